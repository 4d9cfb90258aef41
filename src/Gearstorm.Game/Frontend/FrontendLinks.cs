namespace Gearstorm.Game.Frontend;

/// <summary>
/// The addresses the menu opens. Each is handed to the application's link opener, which only accepts
/// absolute http and https links and never goes through a shell.
/// </summary>
public static class FrontendLinks
{
    /// <summary>The store host and the details path of an application's page.</summary>
    public const string StoreDetails = "https://play.google.com/store/apps/details";

    public const string MoreGames = "https://play.google.com/store/apps/developer?id=Gearstorm+Studio";

    public const string PrivacyPolicy = "https://gearstorm.example.com/privacy";

    /// <summary>The identifier of the studio's other game, whose page <c>newGame</c> opens.</summary>
    public const string OtherGameIdentifier = "com.gearstorm.offroad";

    /// <summary>The store page of an application: the details path with its identifier as the <c>id</c> query.</summary>
    public static string StorePage(string identifier) => StoreDetails + "?id=" + Uri.EscapeDataString(identifier ?? string.Empty);
}
