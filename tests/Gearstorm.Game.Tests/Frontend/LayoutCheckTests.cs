/*
 * Walks the menu, a level and the race through their screens at several window sizes and collects
 * layout faults as text. A test sets the window size, loads a scene, opens one screen after
 * another and passes a scope object to Check, which measures the rectangles under it and adds a
 * line per fault to the test's list. The list is asserted empty at the end, so one failing run
 * names the faults of all the screens it visited. The order of the calls matters, because opening
 * and going back act on the screen then showing.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;
using EngineInput = Gearstorm.Engine.Input.Input;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>
/// Every screen at the small, the usual, the 21:9 and the 4K window: no control or text is outside the window,
/// and no two controls of one screen overlap.
/// </summary>
public sealed class LayoutCheckTests
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_screen_fits_the_window(int width, int height)
    {
        using var game = new GameHarness();
        EngineInput.ScreenSize = new Vector2(width, height);
        // The menu looks for this key at its start; without it the profile panel would open two
        // seconds later and come under the checks of the whole canvas.
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(2);
        var menu = MainMenuHandler.instance!;
        var problems = new List<string>();
        var canvas = game.Get("Canvas");

        Check(problems, "main menu", canvas);
        menu.OnPlayClicked();
        game.StepFrames(2);
        // Check compares Selectables with one another, so the two arrows are held against the
        // stats card by path.
        Check(problems, "garage", canvas, ("Canvas/CarSelection/Left", "Canvas/CarSelection/StatsCard"), ("Canvas/CarSelection/Right", "Canvas/CarSelection/StatsCard"));
        // In the garage this call moves on to the mode selection, not to another car.
        menu.onCarNext();
        game.StepFrames(2);
        Check(problems, "mode selection", canvas);
        for (var mode = 0; mode < 5; mode++)
        {
            using var playable = PlayableModes.Allow((Gearstorm.Game.State.GameMode)mode);
            menu.onModeSelect(mode);
            menu.onNext();
            game.StepFrames(2);
            Check(problems, "level panel " + mode.ToString(CultureInfo.InvariantCulture), canvas);
            menu.onLevelBack();
            game.StepFrames(1);
        }

        // The walk back to the main menu is needed because the quit and daily reward modals are
        // opened by buttons under Canvas/MainMenu.
        menu.onLevelBack();
        menu.onModeBack();
        menu.onCarSelectBack();
        game.StepFrames(2);
        Modal(game, problems, "settings", menu.SettingBtnClick, "Canvas/Settings/SettingPanel", menu.SettingClose);
        Modal(game, problems, "profile", menu.AvatarBtn, "Canvas/AvatarPanel", () => game.Get("Canvas/AvatarPanel").SetActive(false));
        Modal(game, problems, "video offer", menu.onWatchVideo, "Canvas/WatchVideoPanel", menu.onWatchVideoNo);
        Modal(game, problems, "quit dialog", () => game.PressButton("Canvas/MainMenu/Side/Exit"), "Canvas/PopUpManager/Dialog", () => game.PressButton("Canvas/PopUpManager/Dialog/Panel/No"));
        Modal(game, problems, "daily rewards", () => game.PressButton("Canvas/MainMenu/DailyRewards"), "Canvas/DailyRewards", () => game.Get("Canvas/DailyRewards").SetActive(false));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_screen_fits_the_window(int width, int height)
    {
        using var game = new GameHarness();
        EngineInput.ScreenSize = new Vector2(width, height);
        game.Load("Gameplay").StepSeconds(8);
        var problems = new List<string>();
        var ui = UIManager.instance!;
        var canvas = game.Get("Canvas");
        foreach (var steering in new[] { CarSettings.Buttons, CarSettings.SteeringWheel })
        {
            CarSettings.MobileController = steering;
            game.StepFrames(2);
            Check(problems, "driving, steering " + steering.ToString(CultureInfo.InvariantCulture), canvas);
        }

        // The setting is static and the loop leaves it on the steering wheel, so it is put back
        // before the pause panel is measured and before the final assert can throw.
        CarSettings.MobileController = CarSettings.Buttons;
        ui.onPaused();
        game.StepFrames(2);
        Check(problems, "pause", game.Get("Canvas/PausePanel"));
        ui.onResume();
        foreach (var panel in new[] { ui.completePanel, ui.DoubleRewardOnSpinPanel, ui.DoubleRewardPanel, ui.RevivePanel, ui.failedPanel })
        {
            if (panel is null)
            {
                continue;
            }

            // The panels are switched on directly, without finishing or failing a level, and off
            // again so that they are measured one at a time.
            panel.SetActive(true);
            game.StepFrames(2);
            Check(problems, panel.Name, panel);
            panel.SetActive(false);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_race_screen_fits_the_window(int width, int height)
    {
        using var game = new GameHarness();
        EngineInput.ScreenSize = new Vector2(width, height);
        // Mode 1 is the race; the static index is set before the load so that the Gameplay scene
        // starts with it.
        MainMenuHandler.modeIndex = 1;
        game.Load("Gameplay").StepSeconds(12);
        var problems = new List<string>();
        var race = GameObject.Find("MultiPlayerContent")!;
        // Check finds nothing wrong in an empty scope, so this guard keeps the test from passing
        // when the race controls have not appeared.
        Assert.True(race.GetComponentsInChildren<Selectable>().Count > 3, "the race HUD is not up");
        foreach (var steering in new[] { CarSettings.Buttons, CarSettings.SteeringWheel })
        {
            CarSettings.MobileController = steering;
            game.StepFrames(2);
            Check(problems, "racing, steering " + steering.ToString(CultureInfo.InvariantCulture), race);
        }

        CarSettings.MobileController = CarSettings.Buttons;
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// 2170 by 1000 has an aspect of 2.17 and expects a match of 1, the height; 800 by 600 is 1.33
    /// and expects 0, the width. Resizing after the load shows that the scalers are updated while
    /// the level runs and do not keep their value from the start.
    /// </summary>
    [Fact]
    public void A_level_on_a_wide_window_leans_on_the_height_like_the_menu_and_follows_a_resize()
    {
        using var game = new GameHarness();
        EngineInput.ScreenSize = new Vector2(2170, 1000);
        game.Load("Gameplay").StepFrames(2);
        Assert.All(EngineObject.FindObjectsOfType<CanvasScaler>(includeInactive: true), s => Assert.Equal(1f, s.MatchWidthOrHeight));
        EngineInput.ScreenSize = new Vector2(800, 600);
        game.StepFrames(2);
        Assert.All(EngineObject.FindObjectsOfType<CanvasScaler>(includeInactive: true), s => Assert.Equal(0f, s.MatchWidthOrHeight));
    }

    [Fact]
    public void The_settings_show_the_real_window_size()
    {
        using var game = new GameHarness();
        EngineInput.ScreenSize = new Vector2(800, 600);
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(2);
        MainMenuHandler.instance!.SettingBtnClick();
        game.StepFrames(2);
        Assert.Equal("800 x 600", game.Get<Text>("Canvas/Settings/SettingPanel/Panel/Size").Value);
    }

    /// <summary>
    /// Opens a modal, measures the panel at the path and closes it again. Half a second runs after
    /// each step, so the closing has time to finish before the next modal opens. Scoping the check
    /// to the panel leaves out the screen behind it, whose controls would be reported as overlaps.
    /// </summary>
    private static void Modal(GameHarness game, List<string> problems, string name, Action open, string path, Action close)
    {
        open();
        game.StepSeconds(0.5f);
        Check(problems, name, game.Get(path));
        close();
        game.StepSeconds(0.5f);
    }

    /// <summary>Controls and texts shown under the scope: inside the window, and controls clear of each other.</summary>
    private static void Check(List<string> problems, string screen, GameObject scope, params (string A, string B)[] apart)
    {
        var size = UiSystem.ScreenSize;
        // The frame starts one unit outside the left and top edges, so a control at -0.5 from
        // rounding still counts as inside.
        var window = new UiRect(-1, -1, size.X + 2, size.Y + 2);
        var controls = new List<(GameObject Go, UiRect Rect)>();
        foreach (var s in scope.GetComponentsInChildren<Selectable>())
        {
            // A control that cannot be pressed (a locked card under its lock) may sit under another.
            if (Shown(s.GameObject) && s.IsInteractable())
            {
                controls.Add((s.GameObject, RectTransform.Of(s.GameObject).GetScreenRect()));
            }
        }

        foreach (var (go, rect) in controls)
        {
            if (!Inside(window, rect))
            {
                problems.Add($"{screen} at {size}: {Path(go)} {rect} is outside the window");
            }
        }

        foreach (var text in scope.GetComponentsInChildren<Text>())
        {
            if (Shown(text.GameObject) && text.Value.Length > 0 && !Inside(window, RectTransform.Of(text.GameObject).GetScreenRect()))
            {
                problems.Add($"{screen} at {size}: text '{text.Value}' ({Path(text.GameObject)}) is outside the window");
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                // The limit is an area: a shared corner of 2 by 2 gives 4 and passes, while a
                // strip 1 wide and 10 long gives 10 and is reported. A control nested in another
                // normally shares its area, so such pairs are skipped.
                if (!Related(a, b) && Overlap(ra, rb) > 4)
                {
                    problems.Add($"{screen} at {size}: {Path(a)} overlaps {Path(b)}");
                }
            }
        }

        foreach (var (a, b) in apart)
        {
            // A pair is skipped when either object is not found, so these paths must be kept in
            // step with the scene.
            var ga = GameObject.Find(a);
            var gb = GameObject.Find(b);
            if (ga is not null && gb is not null && Overlap(RectTransform.Of(ga).GetScreenRect(), RectTransform.Of(gb).GetScreenRect()) > 4)
            {
                problems.Add($"{screen} at {size}: {a} covers {b}");
            }
        }
    }

    /// <summary>
    /// True when the object is active and no enabled UiGroup on it or above it hides it. One group
    /// with alpha at or below 0.01, or one that does not block raycasts, is enough, so a faded-out
    /// screen that is still active is left out of the checks.
    /// </summary>
    private static bool Shown(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiGroup>() is { Enabled: true } g && (g.Alpha <= 0.01f || !g.BlocksRaycasts))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Inside(UiRect outer, UiRect r) =>
        r.Left >= outer.Left && r.Top >= outer.Top && r.Right <= outer.Right && r.Bottom <= outer.Bottom;

    /// <summary>
    /// Shared area of two rectangles, as width times height. Both factors are held at zero or
    /// above, since rectangles apart on both axes, by -10 and -10, would otherwise multiply to an
    /// overlap of 100.
    /// </summary>
    private static float Overlap(UiRect a, UiRect b) =>
        MathF.Max(0, MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left)) * MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top));

    private static bool Related(GameObject a, GameObject b) => IsUnder(a, b) || IsUnder(b, a);

    private static bool IsUnder(GameObject child, GameObject parent)
    {
        for (var t = child.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == parent.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            parts.Insert(0, t.GameObject.Name);
        }

        return string.Join('/', parts);
    }
}
