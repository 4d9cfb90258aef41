using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Ui;

namespace Gearstorm.Game.Content.Ui;

/// <summary>
/// Builds the game's styled UI quickly: canvases, panels, chunky pill buttons, labels, counters, bars and
/// form controls, all placed on the 1280×720 reference canvas. Every object gets a plain name, so tests and
/// scripts can reach it by path ("PausePanel/Body/Resume").
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Default of Title only; panel headers use their own fixed 34. Being constants, these sizes
    /// are copied into calling assemblies when those are compiled, so a change reaches them only on
    /// a rebuild.
    /// </summary>
    public const float TitleSize = 48;
    /// <summary>
    /// Besides being the default of Label, this sizes the captions of Toggle and both texts of
    /// InputField, so changing it moves form controls as well as plain labels.
    /// </summary>
    public const float BodySize = 24;
    public const float HudSize = 34;

    /// <summary>A screen canvas with a 1280×720 scaler (match 0 = by width, 1 = by height).</summary>
    public static Canvas Canvas(string name, Transform? parent = null, int sortOrder = 0, float match = 0)
    {
        // With a null parent the canvas is created without one, as the root of its own tree.
        var rt = RectTransform.Create(name, parent);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        // Only the match is set here; the reference resolution is the one the scaler component
        // starts with.
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An empty UI object.</summary>
    /// <summary>The on-screen steering wheel of the WHEEL steering choice: a rim with a spoke, turned by dragging round it.</summary>
    public static MobileSteeringWheel SteeringWheel(Transform parent, string name, UiPlace place, MobileControls controls)
    {
        // Checked before anything is created, so a null argument leaves no half-built wheel under
        // the parent.
        ArgumentNullException.ThrowIfNull(controls);
        var wheel = Node(parent, name, place);

        // It turns about its centre: the pivot moves there and the rect stays where it was placed.
        var size = MathF.Min(wheel.SizeDelta.X, wheel.SizeDelta.Y);
        // Moving the pivot alone would shift the rect, so the position is corrected by the pivot's
        // travel times the size. A 200×200 wheel whose pivot was (0, 0) gets (100, 100) added and
        // covers the same area as before. The old pivot must be read before it is overwritten.
        // This takes SizeDelta as the real size, which holds for a place with a fixed size, not a
        // stretched one.
        var pivot = wheel.Pivot;
        wheel.Pivot = new Vector2(0.5f, 0.5f);
        wheel.AnchoredPosition += new Vector2((0.5f - pivot.X) * wheel.SizeDelta.X, (0.5f - pivot.Y) * wheel.SizeDelta.Y);
        wheel.GameObject.AddComponent<Image>(i =>
        {
            i.Color = UiPalette.Dark;
            i.CornerRadius = size / 2;
            i.OutlineColor = Color.White;
            i.OutlineWidth = size * 0.07f;
            i.Shadow = true;
        });
        // Inset and length add up to half the size (0.08 + 0.42), so the single spoke runs from
        // near the rim to the centre: 16 to 100 on a wheel of 200. As children of the wheel, spoke
        // and hub turn with it, and with raycasts off they leave the drag to the wheel's own
        // image.
        var spoke = Node(wheel.Transform, "Spoke", UiPlace.Top(size * 0.08f, size * 0.12f, size * 0.42f));
        spoke.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0.9f);
            i.CornerRadius = size * 0.05f;
            i.RaycastTarget = false;
        });
        var hub = Node(wheel.Transform, "Hub", UiPlace.Center(size * 0.3f, size * 0.3f));
        hub.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0.9f);
            i.CornerRadius = size * 0.15f;
            i.RaycastTarget = false;
        });
        var steering = wheel.GameObject.AddComponent<MobileSteeringWheel>(w => w.Controls = controls);
        // The link goes both ways: the wheel knows its controls and the controls know their wheel.
        // Building a second wheel for the same controls replaces the first one here.
        controls.Wheel = steering;
        return steering;
    }

    /// <summary>
    /// Creates the rect and lays it out at once, so callers that fine-tune anchors, SizeDelta or
    /// AnchoredPosition must do so afterwards, or the place would overwrite their values.
    /// </summary>
    public static RectTransform Node(Transform parent, string name, UiPlace place)
    {
        var rt = RectTransform.Create(name, parent);
        Apply(rt, place);
        return rt;
    }

    /// <summary>
    /// A stretched place uses only its margin; its position and size are ignored. Any other place
    /// uses anchor, position and size and ignores the margin. That is why builders cannot read a
    /// height from a stretched place and fall back to a fixed one.
    /// </summary>
    public static void Apply(RectTransform rt, UiPlace place)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (place.Stretched)
        {
            rt.Stretch(place.Margin);
        }
        else
        {
            rt.Place(place.Anchor, place.Position, place.Size);
        }
    }

    /// <summary>
    /// A rounded panel (#1F2A44 at 92 %, darker outline, drop shadow) with an optional header band and title.
    /// A modal panel dims and blocks the screen behind it. It pops in each time it is shown.
    /// </summary>
    public static PanelParts Panel(Transform parent, string name, UiPlace place, bool modal = true, string? header = null)
    {
        // The root fills its parent whether modal or not; the caller's place applies to Body
        // alone. Without the dim image the root carries no graphic of its own.
        var root = Node(parent, name, UiPlace.Fill());
        if (modal)
        {
            var dim = root.GameObject.AddComponent<Image>();
            dim.Color = UiPalette.Dim;
        }

        var body = Node(root.Transform, "Body", place);
        var bg = body.GameObject.AddComponent<Image>();
        bg.Color = UiPalette.PanelFill;
        bg.CornerRadius = 16;
        bg.OutlineColor = UiPalette.PanelOutline;
        bg.OutlineWidth = 3;
        bg.Shadow = true;
        bg.ShadowColor = new Color(0, 0, 0, 100);
        bg.ShadowOffset = new Vector2(0, 8);

        Text? title = null;
        // An empty string still builds the band with an empty title; only null leaves it out, and
        // then the returned Title is null as well.
        if (header is not null)
        {
            var band = Node(body.Transform, "Header", new UiPlace(Vector2.Zero, Vector2.Zero, Vector2.Zero));
            // The band is anchored across the top edge, so its width is relative to the body: −12
            // with a centred pivot leaves 6 on either side. A body 600 wide gets a band 588 wide.
            // It starts 6 down and is 64 high, so content placed in the body should begin below
            // 70.
            band.AnchorMin = new Vector2(0, 0);
            band.AnchorMax = new Vector2(1, 0);
            band.Pivot = new Vector2(0.5f, 0);
            band.SizeDelta = new Vector2(-12, 64);
            band.AnchoredPosition = new Vector2(0, 6);
            var bandImage = band.GameObject.AddComponent<Image>();
            bandImage.Color = UiPalette.PanelHeader;
            bandImage.CornerRadius = 12;
            bandImage.RaycastTarget = false;
            title = Label(band.Transform, "Title", header, UiPlace.Fill(), 34, TextAlign.Center, UiPalette.Text, bold: true);
            title.Outline = true;
        }

        // The animator sits on the root because that is the object switched on and off, and being
        // enabled is what starts the animation.
        var animator = root.GameObject.AddComponent<UiAnimator>();
        animator.PlayOnEnable = true;
        return new PanelParts(root.GameObject, body, title, animator);
    }

    /// <summary>
    /// A chunky pill button: the style's colour with a darker bottom edge and a soft gloss, a bold label and an
    /// optional icon left of it (or alone, centred, when the label is empty). Pressed it moves down 2 units;
    /// disabled it is drawn half desaturated.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, ButtonStyle style, UiPlace place, Sprite? icon = null, float fontSize = 26)
    {
        var rt = Node(parent, name, place);
        // All proportions below follow from this height. A stretched place has no usable size, so
        // 60 stands in, whatever height the button ends up with: corner radius 30, icon 37.2.
        var h = place.Stretched ? 60 : place.Size.Y;
        var fill = UiPalette.Fill(style);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = h / 2;
        image.OutlineColor = fill.Scale(0.55f);
        image.OutlineWidth = 2;
        image.Shadow = true;
        image.ShadowColor = fill.Scale(0.6f);
        image.ShadowOffset = new Vector2(0, 5);

        // The gloss covers the upper half, less a 4-unit strip at the top: its height is cut by
        // the same 4 it is moved down, so on a 60-high button it runs from 4 to 30. Its width is h
        // / 2 less than the button's, which keeps it clear of the round ends.
        var gloss = Node(rt.Transform, "Gloss", new UiPlace(Vector2.Zero, Vector2.Zero, Vector2.Zero));
        gloss.AnchorMin = new Vector2(0, 0);
        gloss.AnchorMax = new Vector2(1, 0.5f);
        gloss.Pivot = new Vector2(0.5f, 0);
        gloss.SizeDelta = new Vector2(-h * 0.5f, -4);
        gloss.AnchoredPosition = new Vector2(0, 4);
        var glossImage = gloss.GameObject.AddComponent<Image>();
        glossImage.Color = Color.White.WithAlpha(0.2f);
        glossImage.CornerRadius = h / 4;
        glossImage.RaycastTarget = false;

        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedOffset = new Vector2(0, 2);

        var hasLabel = !string.IsNullOrEmpty(label);
        if (icon is not null)
        {
            var size = h * 0.62f;
            var iconRt = Node(rt.Transform, "Icon", hasLabel ? UiPlace.Left(h * 0.32f, size, size) : UiPlace.Center(size, size));
            var iconImage = iconRt.GameObject.AddComponent<Image>();
            iconImage.Sprite = icon;
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;
            // Only glyph icons are tinted dark to suit the primary fill; other icons keep their
            // own colours, as do glyphs on the other styles.
            if (style == ButtonStyle.Primary && Icons.IsGlyph(icon))
            {
                iconImage.Color = UiPalette.DarkText;
            }
        }

        if (hasLabel)
        {
            var text = Label(rt.Transform, "Label", label, UiPlace.Fill(), fontSize, TextAlign.Center, UiPalette.Label(style), bold: true);
            if (icon is not null)
            {
                // Narrows the label and moves it right to make room for the icon: 54 units less
                // and 21 to the right on a 60-high button. Both values must change together with
                // the icon's offset and size above.
                text.RectTransform.SizeDelta = new Vector2(-h * 0.9f, 0);
                text.RectTransform.AnchoredPosition = new Vector2(h * 0.35f, 0);
            }

            // BestFit lets a long or translated caption shrink to fit the pill, with 14 as the
            // smallest size.
            text.BestFit = true;
            text.MinFontSize = 14;
            if (style != ButtonStyle.Primary)
            {
                text.Shadow = true;
                text.ShadowColor = new Color(0, 0, 0, 70);
            }
        }

        return button;
    }

    /// <summary>A round button showing only an icon (pause, settings, close).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, ButtonStyle style, UiPlace place) =>
        Button(parent, name, string.Empty, style, place, icon);

    /// <summary>
    /// The base of every text built here. It sets no outline, shadow or best fit; callers add those
    /// to the returned component. A null colour means the palette's text colour.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, UiPlace place, float size = BodySize, TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var rt = Node(parent, name, place);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color ?? UiPalette.Text;
        t.Bold = bold;
        return t;
    }

    /// <summary>A big bold title with an outline.</summary>
    public static Text Title(Transform parent, string name, string text, UiPlace place, float size = TitleSize)
    {
        var t = Label(parent, name, text, place, size, TextAlign.Center, Color.White, bold: true);
        t.Outline = true;
        t.OutlineWidth = 3;
        // Unlike HudNumber, a title may shrink to fit its place, though not below 24.
        t.BestFit = true;
        t.MinFontSize = 24;
        return t;
    }

    /// <summary>A HUD figure: bold, with a dark outline so it reads over the 3D world.</summary>
    public static Text HudNumber(Transform parent, string name, string text, UiPlace place, float size = HudSize, TextAlign align = TextAlign.Left)
    {
        var t = Label(parent, name, text, place, size, align, Color.White, bold: true);
        t.Outline = true;
        t.OutlineWidth = 3;
        return t;
    }

    /// <summary>An icon with a number beside it on a dark pill (coins, stars, health). Returns the number.</summary>
    public static Text IconCounter(Transform parent, string name, Sprite icon, string value, UiPlace place)
    {
        var rt = Node(parent, name, place);
        var h = place.Stretched ? 48 : place.Size.Y;
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = new Color(20, 27, 46, 170);
        bg.CornerRadius = h / 2;
        bg.RaycastTarget = false;
        // The icon is larger than the pill and hangs out at the left: on a 48-high counter it is
        // 55.2 wide and starts at −7.2, so it ends at 48, one pill height in. The number's
        // narrowing and shift below are matched to that edge.
        var iconRt = Node(rt.Transform, "Icon", UiPlace.Left(-h * 0.15f, h * 1.15f, h * 1.15f));
        var img = iconRt.GameObject.AddComponent<Image>();
        img.Sprite = icon;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var number = HudNumber(rt.Transform, "Value", value, UiPlace.Fill(), h * 0.7f);
        number.RectTransform.SizeDelta = new Vector2(-h * 1.3f, 0);
        number.RectTransform.AnchoredPosition = new Vector2(h * 0.55f, 0);
        // Turned on here because HudNumber leaves it off; a growing value then shrinks instead of
        // running out of the pill.
        number.BestFit = true;
        return number;
    }

    /// <summary>A rounded bar on a dark track; returns the fill image (horizontal fill from the left).</summary>
    public static Image ProgressBar(Transform parent, string name, UiPlace place, Color fill, float value = 0)
    {
        var rt = Node(parent, name, place);
        var h = place.Stretched ? 24 : place.Size.Y;
        var track = rt.GameObject.AddComponent<Image>();
        track.Color = UiPalette.Track;
        track.CornerRadius = h / 2;
        track.OutlineColor = UiPalette.Outline;
        track.OutlineWidth = 2;
        track.RaycastTarget = false;
        // The fill is inset by 3 on every side and its radius is 3 smaller than the track's, which
        // keeps the two curves parallel: 12 and 9 on a 24-high bar. The height must stay above 6
        // for that radius to be positive.
        var fillRt = Node(rt.Transform, "Fill", UiPlace.Fill(3));
        var image = fillRt.GameObject.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = (h / 2) - 3;
        image.FillMethod = FillMethod.Horizontal;
        // The value is passed on unchanged, as a share of the full bar. Callers move the bar later
        // by setting FillAmount on the returned image.
        image.FillAmount = value;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Several builders share their name with a component type. Inside AddComponent's angle
    /// brackets the name means the type, while a call with arguments means the method. With a null
    /// sprite this gives a plain coloured rectangle, and aspect is kept only when there is a
    /// sprite. The raycast setting is left at the component's default, so a purely decorative image
    /// needs it turned off by the caller.
    /// </summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, UiPlace place, Color? color = null)
    {
        var rt = Node(parent, name, place);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = sprite is not null;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, UiPlace place, bool isOn)
    {
        var rt = Node(parent, name, place);
        var h = place.Stretched ? 48 : place.Size.Y;
        // An invisible image over the whole row takes the pointer, so a press on the caption
        // counts as well as one on the box. The box and the check mark have raycasts off for the
        // same reason.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Node(rt.Transform, "Box", UiPlace.Left(0, h, h));
        var boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Color = UiPalette.Field;
        boxImage.CornerRadius = 10;
        boxImage.OutlineColor = UiPalette.Outline;
        boxImage.OutlineWidth = 3;
        boxImage.RaycastTarget = false;
        var check = Node(box.Transform, "Check", UiPlace.Fill(4)).GameObject.AddComponent<Image>();
        check.Sprite = Icons.Check;
        check.Color = UiPalette.Success;
        check.RaycastTarget = false;
        // The caption starts 14 units after the square box and takes the rest of the row: in a
        // 300×48 place it begins at 62 and is 238 wide, ending at 300. A stretched place is
        // reckoned as 200 wide, which gives 138.
        Label(rt.Transform, "Label", label, new UiPlace(new Vector2(0, 0.5f), new Vector2(h + 14, 0), new Vector2((place.Stretched ? 200 : place.Size.X) - h - 14, h)), BodySize, TextAlign.Left);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Checkmark = check;
        // Sets the starting state once the check mark is assigned, without raising the change
        // event, so building a settings page does not look like the player changing a setting.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: dark track, coloured fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, UiPlace place, float min, float max, float value, bool wholeNumbers = false)
    {
        var rt = Node(parent, name, place);
        var h = place.Stretched ? 40 : place.Size.Y;
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Node(rt.Transform, "Track", UiPlace.Fill());
        // The track is one knob width shorter than the control, leaving half a knob at each end,
        // so the knob stays within the control at both extremes. In a 300×40 place the track is
        // 260 wide and 18 high.
        track.SizeDelta = new Vector2(-h, -h * 0.55f);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = UiPalette.Track;
        trackImage.CornerRadius = h * 0.25f;
        trackImage.OutlineColor = UiPalette.Outline;
        trackImage.OutlineWidth = 2;
        trackImage.RaycastTarget = false;
        var fill = Node(track.Transform, "Fill", UiPlace.Fill());
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = UiPalette.Secondary;
        fillImage.CornerRadius = h * 0.22f;
        fillImage.RaycastTarget = false;
        var handle = Node(track.Transform, "Handle", UiPlace.Fill());
        // The handle stretches with the track, not the control, so 0.55 h gives back the height
        // the track gave up: 18 + 22 = 40, the full height of a 40-high slider. Change the two
        // factors together.
        handle.SizeDelta = new Vector2(h, h * 0.55f);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = h / 2;
        handleImage.OutlineColor = UiPalette.Outline;
        handleImage.OutlineWidth = 3;
        handleImage.Shadow = true;

        // The knob overhangs the track: it catches the pointer too, so it can be dragged from 0 or 100 %.
        handleImage.RaycastTarget = true;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The whole-number rule and the range go in before the value, so the value meets its final
        // limits and not the component's starting ones. The silent setter keeps construction from
        // raising a change event.
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A one-line text field with a grey placeholder.</summary>
    public static InputField InputField(Transform parent, string name, UiPlace place, string placeholder, int characterLimit = 0)
    {
        var rt = Node(parent, name, place);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = UiPalette.Field;
        bg.CornerRadius = 12;
        bg.OutlineColor = UiPalette.Outline;
        bg.OutlineWidth = 3;
        var text = Label(rt.Transform, "Text", string.Empty, UiPlace.Fill(), BodySize, TextAlign.Left, UiPalette.Outline);
        // The typed text and the placeholder use the same inset, so the hint stands exactly where
        // the typing will appear. Keep the two equal.
        text.RectTransform.SizeDelta = new Vector2(-28, -8);
        var hint = Label(rt.Transform, "Placeholder", placeholder, UiPlace.Fill(), BodySize, TextAlign.Left, new Color(120, 130, 150));
        hint.RectTransform.SizeDelta = new Vector2(-28, -8);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        // The field is given both labels: one to show what is typed, the other to show as the
        // hint. Callers should read and set the content through the returned field, not through
        // the Text child.
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        return field;
    }
}
