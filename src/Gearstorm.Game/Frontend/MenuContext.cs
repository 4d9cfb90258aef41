using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// What the menu's panel builders share: the canvas they build on, the garage stage with its sounds, and the
/// menu's controller, which is made last, so the panels' buttons reach it only when they are clicked.
/// </summary>
internal sealed class MenuContext(Transform canvas, MenuStage stage)
{
    public Transform Canvas { get; } = canvas;

    public MenuStage Stage { get; } = stage;

    public MainMenuHandler Handler { get; set; } = null!;
}
