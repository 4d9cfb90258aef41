/*
 * Assembles a slider and a text field from MenuWidgets boxes and labels. Both methods first build
 * the visible parts as children of a background box, then add the engine's control component to
 * that box and point it at the parts. The returned component carries no listener, so the caller
 * connects it and loads the current value.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>The menu's input controls: sliders and the name field.</summary>
internal static class MenuControls
{
    /// <summary>
    /// The height drives the proportions: with size.Y of 24 the track's corner radius is 12, the
    /// fill's 9 and the handle is 36 wide. The fill's radius takes off 6 to match the 3 given to
    /// the fill area.
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = W.Box(parent, name, anchor, position, size, Color.Hex("#111829"), size.Y / 2);
        var fillArea = W.Full(track.Transform, "FillArea", 3);
        var fill = W.Box(fillArea.Transform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, Palette.ButtonPrimary, (size.Y - 6) / 2);
        var fillRect = fill.RectTransform;
        // With anchors spanning the parent and no size delta, the fill's extent comes from its
        // anchors alone.
        fillRect.SetAnchors(Vector2.Zero, Vector2.One);
        fillRect.SizeDelta = Vector2.Zero;
        // Lets the pointer reach the track beneath, which holds the slider.
        fill.RaycastTarget = false;
        var handleArea = W.Full(track.Transform, "HandleArea");
        var handle = W.Box(handleArea.Transform, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y + 12, size.Y + 12), Color.White, (size.Y + 12) / 2);

        // The slider stretches the handle over its height; the size delta only adds the overhang.
        handle.RectTransform.SizeDelta = new Vector2(size.Y + 12, 12);
        handle.OutlineColor = Color.Hex("#C7821A");
        handle.OutlineWidth = 3;
        handle.Shadow = true;

        // The knob overhangs the track at both ends: it catches the pointer itself, so it can be taken at 0 and 100 %.
        handle.RaycastTarget = true;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fillRect;
        slider.HandleRect = handle.RectTransform;
        // Starts full without raising a change, so building the control does not look like a
        // player's move.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    public static InputField NameField(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var box = W.Box(parent, name, anchor, position, size, Color.Hex("#F4F1E8"), 12);
        box.OutlineColor = Color.Hex("#3D8BFD");
        box.OutlineWidth = 3;
        var text = W.Label(box.Transform, "Text", string.Empty, 30, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, color: W.TextDark, align: TextAlign.Left, stretch: true);
        text.Outline = false;
        // Keeps the name on a single line; the size delta below makes the text 28 narrower than
        // the box, and the placeholder gets the same so both line up.
        text.Wrap = false;
        text.RectTransform.SizeDelta = new Vector2(-28, 0);
        var hint = W.Label(box.Transform, "Placeholder", "Type your name", 28, Vector2.Zero, Vector2.Zero, Vector2.Zero, color: Color.Hex("#9AA3AD"), align: TextAlign.Left, stretch: true);
        hint.Outline = false;
        hint.RectTransform.SizeDelta = new Vector2(-28, 0);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = hint;
        // The limit comes from ProfileName, so the field accepts no more characters than that
        // constant names.
        field.CharacterLimit = ProfileName.MaxLength;
        return field;
    }
}
