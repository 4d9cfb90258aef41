/*
 * Creates the interface pieces that menu screens are put together from, all in code and without
 * keeping any state between calls. Node and Full make bare rectangles, Box adds an image to a
 * Node, and the panels, pictures, bars and counters are Boxes with further settings or children.
 * Pill puts its image and button on one object, and IconButton is a Pill without a caption plus a
 * picture. Methods return the part a caller is likely to change later, which is not always the
 * outermost object. Decorative parts have RaycastTarget switched off so that they do not take
 * pointer input from what lies behind them.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>The menu's building blocks in the game's interface style: rounded panels, chunky pills, outlined titles.</summary>
internal static class MenuWidgets
{
    public static readonly Color PanelFill = Palette.Panel.WithAlpha(0.92f);
    public static readonly Color PanelHeader = Color.Hex("#2C3B5E");
    public static readonly Color PanelOutline = Color.Hex("#111829");
    public static readonly Color Dim = new(12, 16, 28, 150);
    public static readonly Color TextLight = Color.Hex("#F4F1E8");
    public static readonly Color TextDark = Color.Hex("#2A2320");
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color Muted = Color.Hex("#9FB0CF");

    /// <summary>Colours of a pill: face, bottom edge, caption.</summary>
    public enum Style
    {
        Primary,
        Secondary,
        Danger,
        Dark,
    }

    /// <summary>
    /// Places a rectangle of fixed size at an anchor; use Full instead when the child must follow
    /// its parent's size.
    /// </summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        return rt.GameObject;
    }

    public static GameObject Full(Transform parent, string name, float margin = 0)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch(margin);
        return rt.GameObject;
    }

    /// <summary>
    /// Leaves RaycastTarget as the Image sets it, so callers using a box as decoration switch it
    /// off themselves.
    /// </summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A modal panel: dims the screen, then a rounded panel with a header band and a title.</summary>
    public static GameObject Modal(Transform parent, string name, string title, Vector2 size, out Transform body)
    {
        // Returns the full-screen root, so hiding it removes the dimming and the panel together,
        // while body is the inner panel to which content should be added.
        var root = Full(parent, name);
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        body = Panel(root.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size, title).Transform;
        return root;
    }

    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? title = null)
    {
        var panel = Box(parent, name, anchor, position, size, PanelFill);
        panel.OutlineColor = PanelOutline;
        panel.OutlineWidth = 3;
        panel.Shadow = true;
        panel.ShadowOffset = new Vector2(0, 6);
        // Without a title no header child is made, so child indices under the panel differ between
        // titled and untitled panels.
        if (title is not null)
        {
            // The header is 16 narrower than the panel and centred, which leaves 8 at each side to
            // match the 8 above it: a panel 400 wide gets a header of 384.
            var header = Box(panel.Transform, "Header", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(size.X - 16, 58), PanelHeader, 10);
            header.RaycastTarget = false;
            Label(header.Transform, "Title", title, 36, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, stretch: true);
        }

        return panel.GameObject;
    }

    /// <summary>
    /// With stretch set, the label fills its parent and anchor, position and size are ignored,
    /// which is why stretched callers pass zeros for all three.
    /// </summary>
    public static Text Label(
        Transform parent,
        string name,
        string text,
        float fontSize,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        bool bold = false,
        Color? color = null,
        TextAlign align = TextAlign.Center,
        bool stretch = false)
    {
        var rt = RectTransform.Create(name, parent);
        if (stretch)
        {
            rt.Stretch();
        }
        else
        {
            rt.Place(anchor, position, size);
        }

        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = color ?? TextLight;
        // A caption must not catch the pointer, or it would cover the button it sits on.
        label.RaycastTarget = false;
        // Bold text is outlined at any size and plain text only from 30 up: a plain 20 has no
        // outline, a bold 20 has one. Callers can override this on the returned label.
        label.Outline = bold || fontSize >= 30;
        label.OutlineColor = PanelOutline;
        label.Wrap = true;
        return label;
    }

    /// <summary>A chunky pill button with a darker bottom edge and a caption.</summary>
    public static Button Pill(Transform parent, string name, string caption, Style style, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null, float fontSize = 26)
    {
        var (face, edge, ink) = Colours(style);
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = face;
        // Half the height as radius makes the ends full half circles: a pill 84 high gets 42.
        // Callers wanting a card shape set a smaller radius afterwards.
        image.CornerRadius = size.Y / 2;
        image.OutlineColor = edge;
        image.OutlineWidth = 3;
        image.Shadow = true;
        // The shadow takes the edge colour and sits 5 lower than the face, which is what draws the
        // thick bottom edge.
        image.ShadowColor = edge;
        image.ShadowOffset = new Vector2(0, 5);
        var button = go.AddComponent<Button>();
        // The button needs to be told which graphic it drives; here it is the image on the same
        // object.
        button.TargetGraphic = image;
        button.PressedOffset = new Vector2(0, 2);
        // An empty caption adds no label, so a caller's own first child becomes child 0 of the
        // pill.
        if (caption.Length > 0)
        {
            var label = Label(go.Transform, "Label", caption, fontSize, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, color: ink, stretch: true);
            // Replaces the outline Label has just chosen for bold text: the dark ink of Primary
            // goes without, the white ink of the other styles keeps it.
            label.Outline = style != Style.Primary;
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A square icon button (a sprite on a pill face).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Style style, Vector2 anchor, Vector2 position, float side, Action? onClick = null)
    {
        // Equal width and height with a radius of half the side make the face round.
        var button = Pill(parent, name, string.Empty, style, anchor, position, new Vector2(side, side), onClick);
        // The icon takes 62 percent of the side, so a button of 100 holds an icon of 62 with 19
        // free on each edge.
        var image = Box(button.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.62f, side * 0.62f), Color.White, 0);
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>A selection frame: a tinted ring around the parent's middle that lets clicks through.</summary>
    public static Image Frame(Transform parent, string name, Vector2 size, Color color)
    {
        // White, the usual tint for pictures, is replaced by the caller's colour here so one frame
        // sprite can serve for several rings.
        var image = Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, color, 0);
        image.Sprite = MenuArt.Frame;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A null sprite is accepted and assigned as it is, so the picture can be filled in later
    /// through the returned image.
    /// </summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Box(parent, name, anchor, position, size, Color.White, 0);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A horizontal bar: a dark track and a fill image, returned.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Box(parent, name, anchor, position, size, Color.Hex("#111829"), size.Y / 2);
        track.RaycastTarget = false;
        // The fill is inset by 3 on every side: a track of 200 by 20 holds a fill of 194 by 14
        // with radius 7. Width and height should therefore exceed 6.
        var bar = Box(track.Transform, "Fill", new Vector2(0, 0.5f), new Vector2(3, 0), new Vector2(size.X - 6, size.Y - 6), fill, (size.Y - 6) / 2);
        // Horizontal filling lets the caller show progress through the image's fill setting
        // instead of resizing it; the track is reachable only as the fill's parent.
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A coin counter: a coin icon and the balance, returned.</summary>
    public static Text CoinCounter(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var back = Box(parent, name, anchor, position, new Vector2(210, 54), Color.Hex("#111829").WithAlpha(0.8f), 27);
        back.RaycastTarget = false;
        Picture(back.Transform, "Coin", MenuArt.Coin, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 44));
        // Starts at "0" and is not tied to any balance; the caller must write the amount into the
        // returned text.
        return Label(back.Transform, "Amount", "0", 30, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(150, 50), bold: true, color: Gold, align: TextAlign.Right);
    }

    /// <summary>
    /// Dark has no arm of its own and takes the last one, as would any style added to the enum
    /// without an arm here.
    /// </summary>
    private static (Color Face, Color Edge, Color Ink) Colours(Style style) => style switch
    {
        Style.Primary => (Palette.ButtonPrimary, Color.Hex("#C7821A"), TextDark),
        Style.Secondary => (Palette.ButtonSecondary, Color.Hex("#2A62B8"), Color.White),
        Style.Danger => (Palette.ButtonDanger, Color.Hex("#B03A36"), Color.White),
        _ => (Color.Hex("#33415F"), Color.Hex("#1A2338"), Color.White),
    };
}
