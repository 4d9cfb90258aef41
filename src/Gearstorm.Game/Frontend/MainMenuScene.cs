using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.Frontend;

/// <summary>The main menu: the garage stage with the twelve vehicles and every menu panel.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public const int BuildIndex = 1;

    /// <summary>The collection gallery loads the menu under this spelling.</summary>
    public const string Alias = "mainMenu";

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build, Alias);

    private static IEnumerable<float> Build()
    {
        var builder = new MenuSceneBuilder();
        builder.BuildStage();
        yield return 0.3f;
        builder.BuildCanvas();
        yield return 0.5f;
        builder.BuildPanels();
        yield return 0.8f;
        builder.BuildOverlays();
        builder.Wire();
        BackKeys.MarkMenu(builder.CanvasRoot);
        yield return 1f;
    }
}
