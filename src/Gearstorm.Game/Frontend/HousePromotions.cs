using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>The game's own promotions, shown in turn on the house interstitials and rewarded videos.</summary>
public static class HousePromotions
{
    /// <summary>The promotions' captions, in the order they are shown.</summary>
    public static IReadOnlyList<string> Captions { get; } =
    [
        "Gearstorm: new stunt tracks every season",
        "Race the trucks in MultiPlayer",
        "Collect 20 logs to earn a special vehicle",
        "Survive the Deathwell arena",
    ];

    /// <summary>The offline advertising layer with the game's promotions.</summary>
    public static HouseAds CreateAds() => new(Captions);
}
