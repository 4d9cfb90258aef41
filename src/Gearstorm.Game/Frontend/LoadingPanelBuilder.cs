/*
 * Assembles a mode's loading screen from the shared menu widgets and ties it to one gameplay
 * scene. Build stacks the backdrop, a shade, the texts and two progress images in drawing order,
 * then hands the scene name and the progress widgets to a LoadingBarScript. That component does
 * the loading and, if the scene cannot be opened, returns the player to the menu.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds a loading screen: the backdrop, a tip, the progress bar and ring, for one gameplay scene.</summary>
internal static class LoadingPanelBuilder
{
    /// <summary>The gameplay scene shared by SinglePlayer, MultiPlayer and Deathwell.</summary>
    public const string GameplayScene = "Gameplay";

    public const string ParkingScene = "Parking";

    public const string StuntScene = "Stunt";

    public static GameObject Build(MenuContext menu, string name, string scene, string tip)
    {
        var panel = W.Full(menu.Canvas, name);
        var backdrop = panel.AddComponent<Image>();
        backdrop.Sprite = MenuArt.Backdrop;
        var shade = W.Full(panel.Transform, "Shade").AddComponent<Image>();
        shade.Color = new Color(12, 16, 28, 110);
        // The full-size shade takes the pointer input, so clicks do not reach the menu behind it.
        shade.RaycastTarget = true;
        W.Label(panel.Transform, "Title", "LOADING", 72, Centre, new Vector2(0, -90), new Vector2(700, 100), bold: true, color: Palette.ButtonPrimary).OutlineWidth = 4;
        W.Label(panel.Transform, "Tip", tip, 26, Centre, new Vector2(0, 10), new Vector2(900, 40));
        var bar = W.Bar(panel.Transform, "Bar", Centre, new Vector2(0, 80), new Vector2(620, 34), Palette.ButtonPrimary);
        bar.FillAmount = 0;
        var ring = W.Box(panel.Transform, "Ring", Centre, new Vector2(-360, 80), new Vector2(48, 48), Palette.Nitro, 24);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0;
        var text = W.Label(panel.Transform, "Percent", string.Empty, 30, Centre, new Vector2(0, 130), new Vector2(300, 44), bold: true);
        // The bar, ring and percentage start empty and are given to the loader here, together with
        // its scene.
        panel.AddComponent<LoadingBarScript>(l =>
        {
            l.LoadingSceneName = scene;
            l.loadingText = text;
            l.BarFilled = bar;
            l.ImageFilled = ring;
        });
        panel.AddComponent<HandleBannerBeforeSceneChange>();
        // Stays hidden until a level is started, since showing the panel is what begins the load.
        panel.SetActive(false);
        return panel;
    }
}
