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

/// <summary>The mode selection screen: its five mode cards and the cover over the shut Deathwell card.</summary>
internal sealed record ModePanel(GameObject Root, Text Coins, Button[] Buttons, GameObject Lock);

/// <summary>Builds the mode selection: a card per mode with its picture, name, blurb, glow and lock, and NEXT.</summary>
internal static class ModePanelBuilder
{
    public static ModePanel Build(MenuContext menu)
    {
        var root = Page(menu.Canvas, "ModeSelection", 90, () => menu.Handler.onModeBack(), "SELECT MODE", out var coins);
        var t = root.Transform;

        var buttons = new Button[5];
        var ribbons = new ComingSoonRibbon[5];
        string[] names = ["SINGLE PLAYER", "MULTIPLAYER", "DEATH WELL", "PARKING", "STUNT"];
        string[] blurbs = ["25 courses", "10 races", "Arena battles", "7 courses", "5 stunt tracks"];
        Color[] colours = [Color.Hex("#3D8BFD"), Color.Hex("#9B4DFF"), Color.Hex("#F0544F"), Color.Hex("#2FA36B"), Color.Hex("#FF7A2F")];
        for (var i = 0; i < 5; i++)
        {
            var mode = i;
            var x = (i - 2) * 236f;
            var button = W.Pill(t, "Mode" + i.ToString(CultureInfo.InvariantCulture), string.Empty, Style.Dark, Centre, new Vector2(x, 10), new Vector2(216, 300), () => menu.Handler.onModeSelect(mode));
            var image = button.GetComponent<Image>()!;
            image.CornerRadius = 18;
            image.Color = colours[i];

            // Child 0: the card's face. Children 1 and 2: the selection glow and frame. Child 3: the lock badge.
            var face = W.Full(button.Transform, "Face");
            W.Picture(face.Transform, "Picture", MenuArt.ModePictures[i], Top, new Vector2(0, 16), new Vector2(184, 150));
            W.Label(face.Transform, "Name", names[i], 26, Top, new Vector2(0, 176), new Vector2(200, 64), bold: true);
            W.Label(face.Transform, "Blurb", blurbs[i], 20, Bottom, new Vector2(0, -20), new Vector2(200, 28), color: Color.Hex("#F4F1E8").WithAlpha(0.85f));

            // A band across the foot of the picture while the mode has no gameplay yet.
            var soon = W.Box(face.Transform, "Soon", Top, new Vector2(0, 136), new Vector2(216, 38), Palette.ButtonPrimary, 0);
            soon.OutlineColor = W.PanelOutline;
            soon.OutlineWidth = 2;
            soon.RaycastTarget = false;
            W.Label(soon.Transform, "Caption", "COMING SOON", 22, Centre, Vector2.Zero, new Vector2(216, 38), bold: true, color: W.TextDark).Outline = false;
            ribbons[i] = face.AddComponent<ComingSoonRibbon>(r =>
            {
                r.mode = (State.GameMode)mode;
                r.ribbon = soon.GameObject;
            });
            // A soft ring outside the frame; a fill over the face would wash out its name.
            var glow = W.Frame(button.Transform, "Glow", new Vector2(246, 330), Palette.Star.WithAlpha(0.35f));
            var frame = W.Frame(button.Transform, "Frame", new Vector2(228, 312), Palette.Star);
            var selected = i == MainMenuHandler.modeIndex;
            glow.GameObject.SetActive(selected);
            frame.GameObject.SetActive(selected);
            if (i == 2)
            {
                var badge = W.Node(button.Transform, "LockBadge", TopRight, new Vector2(8, -8), new Vector2(58, 58));
                W.Picture(badge.Transform, "Padlock", MenuArt.Lock, Centre, Vector2.Zero, new Vector2(58, 58));
            }

            button.GameObject.AddComponent<UiAnimator>().Enabled = selected;
            buttons[i] = button;
        }

        // The overlay over the Deathwell card while the mode is shut.
        var modeLock = W.Box(t, "ModeLock", Centre, new Vector2(0, 10), new Vector2(216, 300), new Color(20, 24, 36, 190), 18).GameObject;
        W.Picture(modeLock.Transform, "Padlock", MenuArt.Lock, Centre, new Vector2(0, -30), new Vector2(96, 96));
        ribbons[2].cover = modeLock;
        modeLock.AddComponent<Button>().OnClick.AddListener(() => menu.Handler.OnLockedMode());

        // The hint sits on its own strip over the card's blurb so the two never show through each other.
        var hintStrip = W.Box(modeLock.Transform, "HintStrip", Bottom, Vector2.Zero, new Vector2(216, 76), new Color(14, 18, 30, 245), 18);
        W.Label(hintStrip.Transform, "Hint", "Finish the collections to open", 20, Centre, Vector2.Zero, new Vector2(196, 60), bold: true);

        Content.Ui.UiTweens.Pulse(W.Pill(t, "Next", "NEXT", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(280, 84), () => menu.Handler.onNext(), 42).GameObject);
        root.SetActive(false);
        return new ModePanel(root, coins, buttons, modeLock);
    }
}
