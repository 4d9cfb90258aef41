/*
 * Lays out a sample interface on one canvas: title, HUD, settings panel, bars and speedometer.
 * Build makes the canvas and the shared icon sprites, then calls one method per block, and these
 * place their pieces mostly through Element, Label and Panel. Positions are measured from an
 * anchor on the parent with y growing downward, so blocks held to the bottom or right edge use
 * negative offsets. The figures shown, such as coins and speed, are fixed samples that nothing
 * here updates.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Sandbox.Scenes;

/// <summary>The showcase's interface: a HUD, a settings panel with one of every control, bars and a dial.</summary>
internal static class ShowcaseUi
{
    /// <summary>
    /// The base fill; the HUD, bars and dial replace its alpha with a lower one to let more of the
    /// scene through.
    /// </summary>
    private static readonly Color PanelFill = Palette.Panel.WithAlpha(0.92f);
    private static readonly Color PanelEdge = Color.Hex("#131A2C");
    private static readonly Color Header = Color.Hex("#2C3B60");
    private static readonly Color Ink = Color.Hex("#1E2228");

    public static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.8f);

        // The sprites are made once here and passed down, so the three hearts share one texture.
        // The ring is painted at 128 because it is shown much larger than the other icons.
        var coin = new Sprite("Coin", Icons.Coin(64));
        var star = new Sprite("Star", Icons.Star(64));
        var heart = new Sprite("Heart", Icons.Heart(64));
        var ring = new Sprite("Ring", Icons.Ring(128));

        Title(canvas);
        Hud(canvas, coin, star, heart);
        Settings(canvas);
        Bars(canvas);
        Speedometer(canvas, ring);
    }

    /// <summary>
    /// Ties the element to a single point of its parent, so size is its real size and not a margin.
    /// The pivot follows the anchor unless given: anchor (1, 0) with position (-20, 20) puts the
    /// top right corner 20 in from both edges.
    /// </summary>
    private static GameObject Element(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = pivot ?? anchor;
            r.AnchoredPosition = pos;
            r.SizeDelta = size;
        });
        return go;
    }

    private static Text Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Center, bool bold = false, bool outline = false, Color? color = null)
    {
        var go = Element(name, parent, anchor, pos, box);
        return go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Alignment = align;
            t.Outline = outline;
            t.Color = color ?? Color.White;
            // Text takes no pointer hits, so a caption does not block the button beneath it.
            t.RaycastTarget = false;
        });
    }

    /// <summary>
    /// Adds the background to an element that already exists and, unlike the labels, leaves its
    /// pointer setting at the default.
    /// </summary>
    private static Image Panel(GameObject go, Color fill, float radius = 14, bool shadow = true) => go.AddComponent<Image>(i =>
    {
        i.Color = fill;
        i.CornerRadius = radius;
        i.OutlineColor = PanelEdge;
        i.OutlineWidth = 3;
        i.Shadow = shadow;
    });

    private static void Title(GameObject canvas)
    {
        // Between the HUD panel and the pause button whatever the aspect: on a narrow screen it shrinks to fit.
        var title = Label(canvas, "Title", "Gearstorm Showcase", 50, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(700, 64), bold: true, outline: true);
        var rect = title.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // With the anchors spread over the full width, the size is relative to the parent: -680
        // leaves 340 free on each side, enough for the HUD, which ends at 320. A canvas 1280 wide
        // gives a title of 600, and the 700 passed to Label no longer applies.
        rect.SizeDelta = new Vector2(-680, 64);
        // The text may shrink from 50 to the minimum of 24 when the width left over is small.
        title.BestFit = true;
        title.MinFontSize = 24;
    }

    private static void Hud(GameObject canvas, Sprite coin, Sprite star, Sprite heart)
    {
        var hud = Element("Hud", canvas, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 150));
        Panel(hud, PanelFill.WithAlpha(0.6f), 16, shadow: false);
        Label(hud, "Level", "Level: 3", 26, Vector2.Zero, new Vector2(16, 10), new Vector2(260, 34), TextAlign.Left, bold: true, outline: true);
        Icon(hud, "CoinIcon", coin, new Vector2(16, 52));
        Label(hud, "Coins", "12,450", 32, Vector2.Zero, new Vector2(64, 50), new Vector2(120, 40), TextAlign.Left, bold: true, outline: true);
        Icon(hud, "StarIcon", star, new Vector2(180, 52));
        Label(hud, "Stars", "27", 32, Vector2.Zero, new Vector2(226, 50), new Vector2(60, 40), TextAlign.Left, bold: true, outline: true);
        for (var i = 0; i < 3; i++)
        {
            // Icons are 40 wide, so a step of 44 leaves 4 between hearts: they start at 16, 60 and
            // 104.
            var h = Icon(hud, $"Heart {i}", heart, new Vector2(16 + (i * 44), 100));
            // The third heart is drawn at alpha 80 of 255 to read as lost, using the same sprite.
            h.GetComponent<Image>()!.Color = i < 2 ? Color.White : new Color(255, 255, 255, 80);
        }

        var pause = Element("Pause", canvas, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(64, 64));
        // A radius of half the 64 side turns the square into a circle.
        Panel(pause, Palette.ButtonSecondary, 32);
        pause.AddComponent<Button>();
        Glyph(pause, "Bars", Game.Content.Icons.Pause, new Vector2(0.5f, 0.5f), Vector2.Zero, 40, Color.White);
    }

    /// <summary>
    /// Unlike Icon, this takes an anchor, a size and a tint, which suits pictures centred on or
    /// beside other controls.
    /// </summary>
    private static Image Glyph(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, float size, Color tint)
    {
        var go = Element(name, parent, anchor, pos, new Vector2(size, size));
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = tint;
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// Places an untinted 40 by 40 picture from the parent's top left corner and returns the
    /// object, so that the caller can recolour it, as the hearts do.
    /// </summary>
    private static GameObject Icon(GameObject parent, string name, Sprite sprite, Vector2 pos)
    {
        var go = Element(name, parent, Vector2.Zero, pos, new Vector2(40, 40));
        go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.RaycastTarget = false;
        });
        return go;
    }

    private static void Settings(GameObject canvas)
    {
        var panel = Element("Settings", canvas, new Vector2(1, 0.5f), new Vector2(-20, 10), new Vector2(400, 520));
        Panel(panel, PanelFill);
        var header = Element("Header", panel, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(400, 64));
        header.AddComponent<Image>(i =>
        {
            i.Color = Header;
            i.CornerRadius = 14;
            i.RaycastTarget = false;
        });
        Label(header, "Caption", "Settings", 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 60), bold: true, outline: true);

        // The rows are placed by hand: each slider row is 56 high and they start 64 apart, leaving
        // 8 between them. A new row means shifting the offsets below it; the last buttons end at
        // 480 of the panel's 520.
        SliderRow(panel, "Music", 0.7f, 84);
        SliderRow(panel, "Sound", 0.4f, 148);

        var toggleRow = Element("Vibration", panel, new Vector2(0, 0), new Vector2(24, 212), new Vector2(352, 44));
        var box = Element("Box", toggleRow, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        box.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 8;
            i.OutlineColor = PanelEdge;
            i.OutlineWidth = 2;
        });
        // Made before the toggle, which needs the image as its checkmark.
        var checkImage = Glyph(box, "Check", Game.Content.Icons.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, 40, Palette.Grass.Scale(0.8f));
        box.AddComponent<Toggle>(t =>
        {
            t.Checkmark = checkImage;
            // Sets the starting state without raising a change event.
            t.SetIsOnWithoutNotify(true);
        });
        Label(toggleRow, "Label", "Vibration", 24, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(280, 40), TextAlign.Left);

        var field = Element("Name", panel, new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(352, 48));
        field.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 10;
            i.OutlineColor = PanelEdge;
            i.OutlineWidth = 2;
        });
        var valueText = Label(field, "Text", string.Empty, 24, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(324, 40), TextAlign.Left, color: Ink);
        // The hint fills exactly the same box as the value text, so typed text appears where the
        // hint stood. The two boxes should be changed together.
        var hint = Label(field, "Placeholder", "Player name", 24, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(324, 40), TextAlign.Left, color: new Color(30, 34, 40, 110));
        field.AddComponent<InputField>(f =>
        {
            f.TextComponent = valueText;
            f.Placeholder = hint;
            f.CharacterLimit = 16;
            // The sample name is 7 characters, within the limit of 16 set just above, and is set
            // without raising a change event.
            f.SetValueWithoutNotify("Racer 7");
        });

        // Buttons are placed by their top centre. At x = -92 and 92 with a width of 168 a pair
        // leaves 16 between them and spans 352, the same width as the rows above.
        var play = PillButton(panel, "Play", "Play", Palette.ButtonPrimary, Ink, new Vector2(-92, 346), new Vector2(168, 60));
        play.AddComponent<UiEffect>();
        PillButton(panel, "Garage", "Garage", Palette.ButtonSecondary, Color.White, new Vector2(92, 346), new Vector2(168, 60));
        PillButton(panel, "Quit", "Quit", Palette.ButtonDanger, Color.White, new Vector2(-92, 420), new Vector2(168, 60));
        var locked = PillButton(panel, "Locked", "Locked", Palette.ButtonPrimary, Ink, new Vector2(92, 420), new Vector2(168, 60));
        locked.GetComponent<Button>()!.Interactable = false;
        // The caption moves 16 to the right to make room for the lock on the left. It is found by
        // the name PillButton gives it, so renaming that child would break this lookup.
        locked.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(16, 0);
        Glyph(locked, "Lock", Game.Content.Icons.Lock, new Vector2(0, 0.5f), new Vector2(14, 0), 34, Color.White);
    }

    /// <summary>
    /// One line of the panel: y is the offset from the panel's top and value the starting position
    /// of the slider. The label takes the first 90 units and the track runs from 100 to 340 of the
    /// row's 352.
    /// </summary>
    private static void SliderRow(GameObject panel, string name, float value, float y)
    {
        var row = Element(name, panel, new Vector2(0, 0), new Vector2(24, y), new Vector2(352, 56));
        Label(row, "Label", name, 24, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 40), TextAlign.Left);
        var track = Element("Slider", row, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(240, 16));
        track.AddComponent<Image>(i =>
        {
            i.Color = Color.Hex("#0F1526");
            i.CornerRadius = 8;
        });
        // Starts with no size of its own; its rect is handed to the slider below as the part to
        // fill.
        var fill = Element("Fill", track, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillRect = fill.GetComponent<RectTransform>()!;
        fill.AddComponent<Image>(i =>
        {
            i.Color = Palette.Nitro;
            i.CornerRadius = 8;
            i.RaycastTarget = false;
        });
        // The pivot is the handle's centre, not its left edge as the anchor would give, so the
        // handle sits evenly over the point it marks.
        var handle = Element("Handle", track, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 14), new Vector2(0.5f, 0.5f));
        handle.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 15;
            i.OutlineColor = PanelEdge;
            i.OutlineWidth = 2;
            i.Shadow = true;
        });
        track.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handle.GetComponent<RectTransform>();
            // Set last, when both rects are in place for the slider to arrange.
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>
    /// The pivot is the top centre, so pos gives the middle of the upper edge. The name of the
    /// caption child matters, because Settings looks it up on the locked button.
    /// </summary>
    private static GameObject PillButton(GameObject parent, string name, string caption, Color fill, Color ink, Vector2 pos, Vector2 size)
    {
        var go = Element(name, parent, new Vector2(0.5f, 0), pos, size, new Vector2(0.5f, 0));
        go.AddComponent<Image>(i =>
        {
            i.Color = fill;
            // Half the height rounds the ends fully: a button 60 high gets a radius of 30.
            i.CornerRadius = size.Y / 2;
            // Derived from the fill, so a button of any colour gets a matching darker edge.
            i.OutlineColor = fill.Scale(0.7f);
            i.OutlineWidth = 3;
            i.Shadow = true;
        });
        go.AddComponent<Button>(b => b.PressedOffset = new Vector2(0, 2));
        Label(go, "Caption", caption, 26, new Vector2(0.5f, 0.5f), Vector2.Zero, size, bold: true, color: ink);
        return go;
    }

    private static void Bars(GameObject canvas)
    {
        // Anchored to the bottom left corner; the -20 lifts the panel off the lower edge.
        var panel = Element("Bars", canvas, new Vector2(0, 1), new Vector2(20, -20), new Vector2(330, 120));
        Panel(panel, PanelFill.WithAlpha(0.75f), 14, shadow: false);
        Label(panel, "NitroLabel", "Nitro", 22, Vector2.Zero, new Vector2(16, 12), new Vector2(120, 30), TextAlign.Left, bold: true);
        Bar(panel, "Nitro", new Vector2(16, 46), new Vector2(220, 22), Palette.Nitro, FillMethod.Horizontal, 0.65f);
        Label(panel, "FuelLabel", "Boost 80%", 20, Vector2.Zero, new Vector2(16, 80), new Vector2(200, 30), TextAlign.Left);
        // The 0.8 repeats the 80% written in the label above. Nothing links the two, so change
        // them together.
        Bar(panel, "Fuel", new Vector2(270, 14), new Vector2(36, 92), Palette.Star, FillMethod.Vertical, 0.8f);
    }

    private static void Bar(GameObject parent, string name, Vector2 pos, Vector2 size, Color color, FillMethod method, float amount)
    {
        var back = Element(name, parent, Vector2.Zero, pos, size);
        back.AddComponent<Image>(i =>
        {
            i.Color = Color.Hex("#0F1526");
            i.CornerRadius = 6;
            i.RaycastTarget = false;
        });
        // White takes on whatever tint is set, so one plain sprite serves a bar of any colour.
        var white = new Sprite("White", Icons.Solid(8));
        // The fill has the full size of its back, and amount alone decides how much shows: 0.65 of
        // a 220 wide bar is 143.
        var fill = Element("Fill", back, Vector2.Zero, Vector2.Zero, size);
        fill.AddComponent<Image>(i =>
        {
            i.Sprite = white;
            i.Color = color;
            i.FillMethod = method;
            i.FillAmount = amount;
            i.RaycastTarget = false;
        });
    }

    private static void Speedometer(GameObject canvas, Sprite ring)
    {
        var dial = Element("Speedometer", canvas, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(190, 190));
        dial.AddComponent<Image>(i =>
        {
            i.Color = PanelFill.WithAlpha(0.8f);
            // Half of the 190 side, which makes the panel a round dial.
            i.CornerRadius = 95;
            i.OutlineColor = PanelEdge;
            i.OutlineWidth = 3;
        });
        var arc = Element("Arc", dial, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        arc.AddComponent<Image>(i =>
        {
            i.Sprite = ring;
            i.Color = Palette.ButtonPrimary;
            i.FillMethod = FillMethod.Radial360;
            // The needle's angle below uses the same 0.62; both must change for the needle to stay
            // at the arc's end.
            i.FillAmount = 0.62f;
            i.RaycastTarget = false;
        });
        // The pivot is the needle's lower end, placed on the dial's centre, so it swings like a
        // clock hand. Its rotation comes to 180 - 223.2 = -43.2, or 43.2 degrees clockwise from
        // straight up, which is where an arc of 223.2 degrees from the bottom ends.
        var needle = Element("Needle", dial, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 74), new Vector2(0.5f, 1f));
        // Rotation turns counter-clockwise from straight up; the arc fills clockwise from the bottom.
        needle.GetComponent<RectTransform>()!.Rotation = 180f - (360f * 0.62f);
        needle.AddComponent<Image>(i =>
        {
            i.Color = Palette.KerbRed;
            i.CornerRadius = 4;
            i.RaycastTarget = false;
        });
        // Created after the needle so that it covers the end the needle turns on.
        var hub = Element("Hub", dial, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
        hub.AddComponent<Image>(i =>
        {
            i.Color = Palette.KerbRed.Scale(0.8f);
            i.CornerRadius = 9;
            i.RaycastTarget = false;
        });
        // Both texts sit below the centre, 30 and 62 down. The speed is a plain string and is not
        // worked out from the arc's 0.62.
        Label(dial, "Speed", "87", 36, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(120, 44), bold: true, outline: true);
        Label(dial, "Unit", "km/h", 18, new Vector2(0.5f, 0.5f), new Vector2(0, 62), new Vector2(120, 24));
    }
}
