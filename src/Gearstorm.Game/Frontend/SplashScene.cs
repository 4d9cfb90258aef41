/*
 * Builds the first scene in code: a camera with a plain background, a canvas with backdrop and
 * logo, the loading widgets, and last a loader object. The widgets come before the loader because
 * it is handed references to them; from then on LoadingSplashScene works on the bar, the ring and
 * the text. The logo needs no loader, as its gears turn through Spin and the whole node pops in by
 * a tween.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.Frontend;

/// <summary>The first scene: the title art for five seconds, then the main menu with a loading bar.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public const int BuildIndex = 0;

    /// <summary>
    /// Hands over Build as a delegate rather than calling it, so the objects are made when the
    /// scene is built and not when this class is first touched.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static void Build()
    {
        // Runs before anything is created, so that the camera and canvas do not start from
        // environment settings of a scene shown before.
        SceneEnvironment.Reset();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Hex("#1F2A44");

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        canvasObject.AddComponent<ScreenResolutionHandler>();
        canvasObject.AddComponent<CursorLockHide>();
        var root = canvasObject.Transform;

        var sky = MenuWidgets.Full(root, "Backdrop").AddComponent<Image>();
        sky.Sprite = MenuArt.Backdrop;
        sky.RaycastTarget = false;

        BuildLogo(root);

        // Vertical offsets grow downwards, so -92 from the bottom anchor lies above the screen
        // edge. The fill starts empty and inactive; the loader gets it below.
        var barImage = MenuWidgets.Bar(root, "LoadingBar", new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(560, 30), Palette.ButtonPrimary);
        barImage.FillAmount = 0;
        barImage.GameObject.SetActive(false);

        // The bar is 560 wide and centred, so it reaches to x = -280; the 44 wide ring around x =
        // -320 ends at -298, which leaves 18 units between them.
        var ring = MenuWidgets.Box(root, "LoadingRing", new Vector2(0.5f, 1f), new Vector2(-320, -77), new Vector2(44, 44), Palette.Nitro, 22);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0;
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);

        var text = MenuWidgets.Label(root, "LoadingText", string.Empty, 26, new Vector2(0.5f, 1f), new Vector2(0, -136), new Vector2(900, 40), bold: true);

        var loaderObject = new GameObject("Loader", root);
        loaderObject.AddComponent<LoadingSplashScene>(l =>
        {
            l.LoadingSceneName = MainMenuScene.Name;
            l.loadingText = text;
            l.BarFilled = barImage;
            l.BarFrame = barImage.Transform.Parent?.GameObject;
            l.ImageFilled = ring;
        });
    }

    private static void BuildLogo(Transform root)
    {
        var logo = MenuWidgets.Node(root, "Logo", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 300));
        Content.Ui.UiTweens.PopIn(logo, 0.2f);
        var gearBack = MenuWidgets.Picture(logo.Transform, "GearLeft", MenuArt.Gear, new Vector2(0.5f, 0.5f), new Vector2(-365, -30), new Vector2(150, 150));
        gearBack.Color = Palette.ButtonPrimary;
        // The gears turn in opposite directions at speeds inverse to their sizes: 150 x 40 equals
        // 100 x 60, so their rims move equally fast. Keep that ratio when resizing one.
        gearBack.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 40);
        var gearSmall = MenuWidgets.Picture(logo.Transform, "GearRight", MenuArt.Gear, new Vector2(0.5f, 0.5f), new Vector2(375, -60), new Vector2(100, 100));
        gearSmall.Color = Palette.ButtonSecondary;
        gearSmall.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = -60);

        // Same text and size as the title, but 6 units further right and down, and made first so
        // the title lies over it.
        var shadow = MenuWidgets.Label(logo.Transform, "TitleShadow", "GEARSTORM", 128, new Vector2(0.5f, 0.5f), new Vector2(6, -24), new Vector2(900, 160), bold: true, color: Color.Hex("#111829"));
        shadow.Outline = false;
        var title = MenuWidgets.Label(logo.Transform, "Title", "GEARSTORM", 128, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(900, 160), bold: true, color: Palette.ButtonPrimary);
        title.OutlineWidth = 5;
        MenuWidgets.Label(logo.Transform, "Tagline", "TRUCKS  \u2022  STUNTS  \u2022  RACES", 34, new Vector2(0.5f, 0.5f), new Vector2(0, 72), new Vector2(900, 50), bold: true, color: MenuWidgets.TextLight);
    }
}
