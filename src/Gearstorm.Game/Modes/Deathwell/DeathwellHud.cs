/*
 * Builds the arena's widgets in one pass and keeps references to those that change in play. Build
 * comes first, then Wire passes the kill texts, missile button, button group and briefing to the
 * UIManager, through which Death_Well writes counts and shows or hides objects. Presses travel the
 * other way, from the button listeners straight to the live Death_Well. The ammo label is
 * refreshed by AmmoReadout, which polls the launcher instead of being told of shots.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Level;
using F = Gearstorm.Game.Content.Ui.UiFactory;
using GameIcons = Gearstorm.Game.Content.Icons;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The arena's part of the HUD: the kill counter and target, the health bar, the fire and missile buttons and
/// the briefing, built on the gameplay canvas and handed to the UI manager.
/// </summary>
internal sealed class DeathwellHud
{
    /// <summary>
    /// Private so that Build is the only way to get an instance; that is what makes the null!
    /// defaults below hold, since Build fills each property before returning.
    /// </summary>
    private DeathwellHud()
    {
    }

    public GameObject ModeButtons { get; private set; } = null!;

    public GameObject Missile { get; private set; } = null!;

    public Text MissileCount { get; private set; } = null!;

    public Text Kills { get; private set; } = null!;

    public Text Target { get; private set; } = null!;

    public Image HealthFill { get; private set; } = null!;

    public GameObject Description { get; private set; } = null!;

    public Text DescriptionTitle { get; private set; } = null!;

    public Text DescriptionText { get; private set; } = null!;

    /// <summary>
    /// Looked up again at each press, so the listeners hold no arena of their own and a press with
    /// none alive does nothing.
    /// </summary>
    private static Death_Well? Arena => Death_Well.instance.Alive() ? Death_Well.instance : null;

    public static DeathwellHud Build(Transform canvas)
    {
        var hud = new DeathwellHud();

        // Kills out of the target, top centre.
        var counter = F.Node(canvas, "KillCounter", UiPlace.Top(14, 300, 64));
        var back = counter.GameObject.AddComponent<Image>();
        back.Color = new Color(20, 27, 46, 200);
        back.CornerRadius = 32;
        back.OutlineColor = UiPalette.PanelOutline;
        back.OutlineWidth = 3;
        back.RaycastTarget = false;
        F.Image(counter.Transform, "Icon", GameIcons.Cross, UiPlace.Left(14, 44, 44), Palette.ButtonDanger).RaycastTarget = false;
        F.Label(counter.Transform, "Caption", "KILLS", UiPlace.Left(66, 90, 40), 24, TextAlign.Left, UiPalette.TextMuted, bold: true);
        // Kills align right and the target left, so the digits stay against the slash as they
        // grow: from the right edge the target spans 24 to 84, the slash 86 to 110 and the kills
        // 112 to 172.
        hud.Kills = F.HudNumber(counter.Transform, "deadAI", "0", UiPlace.Right(112, 60, 52), 38, TextAlign.Right);
        F.HudNumber(counter.Transform, "Slash", "/", UiPlace.Right(86, 24, 52), 34, TextAlign.Center);
        hud.Target = F.HudNumber(counter.Transform, "eachlevelAI", "0", UiPlace.Right(24, 60, 52), 38, TextAlign.Left);

        // The vehicle's hit points, under the counter.
        var health = F.Node(canvas, "HealthBar", UiPlace.Top(86, 300, 30));
        F.Image(health.Transform, "Heart", GameIcons.Heart, UiPlace.Left(-6, 34, 34)).RaycastTarget = false;
        // Starts full; 34 + 266 ends the bar flush with its 300-wide parent.
        hud.HealthFill = F.ProgressBar(health.Transform, "Bar", UiPlace.Left(34, 266, 22), Palette.Grass, 1f);

        // Fire and missile, above the gas and brake pedals.
        var buttons = F.Node(canvas, "ModeButtons", UiPlace.Fill());
        var fire = F.Button(buttons.Transform, "Fire", "FIRE", ButtonStyle.Danger, UiPlace.BottomRight(30, 180, 140, 140), null, 34);
        fire.PointerDown.AddListener(() => Arena?.FireDown());
        fire.PointerUp.AddListener(() => Arena?.FireUp());
        var missile = F.Button(buttons.Transform, "Missile", "MISSILE", ButtonStyle.Secondary, UiPlace.BottomRight(190, 180, 150, 96), null, 24);
        missile.PointerDown.AddListener(() => Arena?.MissileDown());
        // Letting go also hides this button, because MissileUp deactivates UIManager.Missile as
        // well as stopping the pods.
        missile.PointerUp.AddListener(() => Arena?.MissileUp());
        hud.MissileCount = F.HudNumber(missile.Transform, "Ammo", "x4", UiPlace.TopRight(-8, -14, 56, 40), 26, TextAlign.Center);
        hud.Missile = missile.GameObject;
        hud.ModeButtons = buttons.GameObject;
        buttons.GameObject.SetActive(false);

        var panel = F.Panel(canvas, "Descriptionpanel", UiPlace.Center(600, 380), header: "Deathwell");
        hud.DescriptionTitle = panel.Title!;
        hud.DescriptionText = F.Label(panel.Body.Transform, "Message", string.Empty, UiPlace.Top(92, 520, 110), 26, TextAlign.Center, UiPalette.Text);
        hud.DescriptionText.Wrap = true;
        // Plain text, not read from DeathwellInput, so a changed key must be changed here too.
        F.Label(panel.Body.Transform, "Keys", "Fire: F or Ctrl    Missile: E    Slow motion: K", UiPlace.Top(206, 520, 34), 21, TextAlign.Center, UiPalette.TextMuted);
        F.Button(panel.Body.Transform, "Ok", "FIGHT!", ButtonStyle.Primary, UiPlace.Bottom(26, 240, 66)).OnClick.AddListener(() => Arena?.Okbtn());
        hud.Description = panel.Root;
        // Stays hidden until Death_Well.Onstart opens it, one second after the arena awakes.
        panel.Root.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Must run before Death_Well.Start, which writes the enemy total into eachlevelAI once and
    /// skips it when that is null, leaving the target at "0".
    /// </summary>
    public void Wire(UIManager u)
    {
        u.Missile = Missile;
        u.deadAI = Kills;

        // The kill count is written into the label's own kept texts in play.
        Kills?.PrepareNumbers();
        u.eachlevelAI = Target;
        u.ModeButtons = ModeButtons;
        u.Descriptionpanel = Description;
    }

    /// <summary>Shows the rockets left in the arena vehicle's pod on the missile button.</summary>
    internal sealed class AmmoReadout : Component
    {
        public Text? text;

        /// <summary>
        /// No real count is -1, so the first Update with a pod writes the label even when the pod
        /// is empty.
        /// </summary>
        private int shown = -1;

        protected override void Update()
        {
            // Only the first launcher is read; with no arena or no launcher the label keeps its
            // last text.
            var pod = Death_Well.instance.Alive() && Death_Well.instance.myMissile.Length > 0 ? Death_Well.instance.myMissile[0] : null;
            if (pod is null || text is null || pod.Ammo == shown)
            {
                return;
            }

            // Remembered so that a new string is made only when the count changes, not each frame.
            shown = pod.Ammo;
            text.Value = "x" + shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
