/*
 * Builds the profile modal hidden and returns it for the caller to show. Build creates the
 * picture, name field and marks first, so the ProfileManager can be given them all in its setup.
 * The avatar buttons and the manager need each other: a button's click calls the manager, and the
 * manager holds the finished button array, so the array is assigned only after the loop. The
 * remaining listeners are hooked up last, when the manager exists.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds the profile panel: the avatar on show, the name field, boy or girl, and the avatar choice.</summary>
internal static class ProfilePanelBuilder
{
    /// <param name="nameText">The name on the main menu's player card, which the profile keeps up to date.</param>
    public static GameObject Build(MenuContext menu, Text nameText)
    {
        var avatarPanel = W.Modal(menu.Canvas, "AvatarPanel", "PROFILE", new Vector2(820, 560), out var body);
        var display = W.Picture(body, "Display", MenuArt.Avatars[0], TopLeft, new Vector2(40, 90), new Vector2(200, 200));
        W.Label(body, "NameLabel", "YOUR NAME", 22, TopLeft, new Vector2(270, 90), new Vector2(300, 30), bold: true, color: W.Muted, align: TextAlign.Left);
        var field = MenuControls.NameField(body, "NameField", TopLeft, new Vector2(270, 124), new Vector2(500, 60));

        var male = W.Pill(body, "Boy", "BOY", Style.Secondary, TopLeft, new Vector2(270, 206), new Vector2(140, 54), null, 22);
        var female = W.Pill(body, "Girl", "GIRL", Style.Danger, TopLeft, new Vector2(430, 206), new Vector2(140, 54), null, 22);
        var maleMark = Mark(male.Transform, new Vector2(150, 64));
        var femaleMark = Mark(female.Transform, new Vector2(150, 64));
        // Only the girl mark is hidden, so the panel is built with BOY as the marked choice.
        femaleMark.SetActive(false);

        var edit = W.Node(body, "EditProfile", TopLeft, new Vector2(40, 310), new Vector2(740, 130));
        var buttons = new GameObject[MenuArt.Avatars.Length];
        var manager = avatarPanel.AddComponent<ProfileManager>(p =>
        {
            p.allavatars = MenuArt.Avatars;
            p.inputNameField = field;
            p.display = display;
            p.Editprofilepanel = edit;
            p.MaleSelect = maleMark;
            p.FemaleSelect = femaleMark;
            p.Buttontext = nameText;
        });
        for (var i = 0; i < buttons.Length; i++)
        {
            // The click runs long after the loop, and a for variable is shared by its iterations.
            // Without this copy every button would pass the final i, which equals the array length
            // and is one past the last avatar.
            var index = i;
            // Buttons are 112 wide and 124 apart, which leaves gaps of 12. The strip is 740 wide,
            // so a sixth button (620 to 732) still fits and a seventh would start outside it.
            var b = W.Pill(edit.Transform, "Avatar" + i.ToString(CultureInfo.InvariantCulture), string.Empty, Style.Dark, TopLeft, new Vector2(i * 124, 0), new Vector2(112, 112), () => manager.AvatarSelection(index));
            b.GetComponent<Image>()!.CornerRadius = 18;

            // Child 0: the selection mark.
            var mark = W.Frame(b.Transform, "Mark", new Vector2(122, 122), Palette.Star);
            mark.GameObject.SetActive(false);
            // Created after the mark, so the mark keeps the lower child index.
            W.Picture(b.Transform, "Picture", MenuArt.Avatars[i], Centre, Vector2.Zero, new Vector2(96, 96));
            buttons[i] = b.GameObject;
        }

        manager.allavtarbtns = buttons;
        male.OnClick.AddListener(manager.OnMale);
        female.OnClick.AddListener(manager.OnFemale);
        field.OnValueChanged.AddListener(_ => manager.OnValueChanged());
        avatarPanel.AddComponent<UiAnimator>();
        W.Pill(body, "Save", "SAVE", Style.Primary, Bottom, new Vector2(0, -20), new Vector2(220, 64), manager.Saveprofile, 30);
        W.Pill(body, "Close", "X", Style.Danger, TopRight, new Vector2(-14, 12), new Vector2(52, 52), () => avatarPanel.SetActive(false), 28);
        avatarPanel.SetActive(false);
        return avatarPanel;
    }

    /// <summary>
    /// Returns the object rather than the frame, because the mark is only switched on and off. At
    /// 150 by 64 it is 10 larger each way than the 140 by 54 pill it surrounds.
    /// </summary>
    private static GameObject Mark(Transform parent, Vector2 size)
    {
        var mark = W.Frame(parent, "Mark", size, Palette.Star);
        return mark.GameObject;
    }
}
