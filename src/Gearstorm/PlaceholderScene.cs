using Gearstorm.Engine.Core;

namespace Gearstorm;

/// <summary>A one-object scene the executable opens while the game registers no first scene of its own.</summary>
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void RegisterIfNeeded()
    {
        if (SceneManager.Lookup(0) is null && SceneManager.Lookup(Name) is null)
        {
            SceneManager.Register(new SceneDefinition(Name, 0, () => _ = new GameObject("Placeholder")));
        }
    }
}
