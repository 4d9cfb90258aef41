/*
 * Tests two UI components, TweenControllerForUi and TypingText, along with what a monster contact
 * does to the stunt index and the video panel. Shown and Typist build a configured object without
 * loading a scene, and the tests then run the GameLoop frame by frame where time matters. The
 * tween tests mostly read the started tween's argument table instead of watching it move. Loop,
 * log and application state are static, so the constructor resets them before each test.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Tween;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.World;
using static Gearstorm.Game.World.TweenControllerForUi;

namespace Gearstorm.Game.Tests.World;

/// <summary>The tween controller's argument tables and the typing text's pace.</summary>
public sealed class UiMotionTests
{
    /// <summary>
    /// One step at 60 frames a second; 6 frames make 0.1 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public UiMotionTests()
    {
        GameLoop.Reset();
        Log.ToConsole = false;
        Game.State.ApplicationState.Reset();
    }

    /// <summary>
    /// The object is inactive while the controller is added and configured, so the enabling at the
    /// end already finds the final settings. The caller's settings run after the defaults here and
    /// override them.
    /// </summary>
    private static GameObject Shown(Action<TweenControllerForUi> settings, out TweenControllerForUi controller)
    {
        var go = new GameObject("Badge");
        go.SetActive(false);
        controller = go.AddComponent<TweenControllerForUi>(t =>
        {
            t.speed_time = 0.4f;
            t.delay = 0.1f;
            t.islocal = true;
            t.ignoretimescale = true;
            t.easetype = EaseType.EaseOutBack;
            t.looptypes = LoopType.PingPong;
        });
        settings(controller);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// The order counts: the tests compare the whole name list as a sequence, with the target's
    /// name put in front of these six.
    /// </summary>
    private static readonly string[] Timing = ["time", "delay", "islocal", "ignoretimescale", "easetype", "looptype"];

    /// <summary>
    /// The third column is the name expected for the first argument. It follows the kind of tween
    /// for the vector3 and obj sources, but for val it is the axis name given in _xyz, here "z".
    /// </summary>
    public static TheoryData<type, transformType, string> Targets => new()
    {
        { type.ScaleTo, transformType.vector3, "scale" },
        { type.MoveTo, transformType.vector3, "position" },
        { type.RotateTo, transformType.vector3, "rotation" },
        { type.RotateBy, transformType.vector3, "rotation" },
        { type.ScaleTo, transformType.obj, "scale" },
        { type.MoveTo, transformType.obj, "position" },
        { type.RotateTo, transformType.obj, "rotation" },
        { type.RotateBy, transformType.val, "z" },
        { type.MoveTo, transformType.val, "z" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_enabling_starts_one_tween_with_the_target_first_and_the_six_timing_arguments_after_it(type kind, transformType from, string target)
    {
        // Position, rotation and scale all differ from each other and from the Vector3.One given
        // to _vec3, so a controller that reads the wrong source or the wrong property fails the
        // comparison.
        var marker = new GameObject("Target");
        marker.Transform.Position = new Vector3(3, 4, 5);
        marker.Transform.Rotation = MathUtil.Yaw(30);
        marker.Transform.LocalScale = new Vector3(2, 2, 2);
        var go = Shown(
            t =>
            {
                t._type = kind;
                t._transformType = from;
                t._vec3 = Vector3.One;
                t._pos = marker.Transform;
                t._xyz = "z";
                t._val = 0.25f;
            },
            out _);

        var tween = Assert.Single(Tween.GetTweens(go));
        Assert.Equal(kind switch { type.MoveTo => TweenKind.MoveTo, type.ScaleTo => TweenKind.ScaleTo, type.RotateTo => TweenKind.RotateTo, _ => TweenKind.RotateBy }, tween.Kind);
        var args = Assert.IsType<TweenArgs>(tween.Args);
        Assert.Equal([target, .. Timing], args.Names);
        // The source chooses the expected value first; only for obj does the kind matter. MoveTo
        // with obj expects (3, 4, 5), while MoveTo with val expects the single float 0.25.
        object expected = from switch
        {
            transformType.vector3 => Vector3.One,
            transformType.val => 0.25f,
            _ => kind switch
            {
                type.MoveTo => marker.Transform.Position,
                type.ScaleTo => marker.Transform.LocalScale,
                _ => marker.Transform.Rotation,
            },
        };
        Assert.Equal(expected, args[target]);
        Assert.Equal((0.4f, 0.1f, true, true, EaseType.EaseOutBack, LoopType.PingPong), (tween.Time, tween.Delay, tween.IsLocal, tween.IgnoreTimeScale, tween.Ease, tween.Loop));

        // Shown again, it starts afresh: still one tween.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Single(Tween.GetTweens(go));
    }

    [Fact]
    public void Shown_again_after_its_settings_changed_the_tween_carries_the_new_ones()
    {
        var marker = new GameObject("Target");
        marker.Transform.Position = new Vector3(3, 4, 5);
        var go = Shown(
            t =>
            {
                t._type = type.MoveTo;
                t._transformType = transformType.obj;
                t._pos = marker.Transform;
            },
            out var controller);

        // Everything changes while the object is hidden. The next showing must read the settings
        // and the marker's position anew, giving (-1, 0, 2) and 0.8 s and not the earlier (3, 4,
        // 5) and 0.4 s.
        go.SetActive(false);
        marker.Transform.Position = new Vector3(-1, 0, 2);
        controller.speed_time = 0.8f;
        controller.easetype = EaseType.Linear;
        go.SetActive(true);
        var moved = Assert.Single(Tween.GetTweens(go));
        var args = Assert.IsType<TweenArgs>(moved.Args);
        Assert.Equal(["position", .. Timing], args.Names);
        Assert.Equal(new Vector3(-1, 0, 2), args["position"]);
        Assert.Equal((0.8f, EaseType.Linear), (moved.Time, moved.Ease));

        // Another kind of tween names another target, and only that one.
        go.SetActive(false);
        controller._type = type.ScaleTo;
        controller._transformType = transformType.vector3;
        controller._vec3 = new Vector3(2, 2, 2);
        go.SetActive(true);
        // The filter counts ScaleTo tweens alone, so a MoveTo tween still held by the object would
        // not fail this line.
        var scaled = Assert.IsType<TweenArgs>(Assert.Single(Tween.GetTweens(go), t => t.Kind == TweenKind.ScaleTo).Args);
        Assert.Equal(["scale", .. Timing], scaled.Names);
        Assert.Equal(new Vector3(2, 2, 2), scaled["scale"]);
    }

    /// <summary>
    /// One row has an unlisted kind with a named source, the other an unlisted source, so either
    /// value alone must be enough to stop a tween from starting.
    /// </summary>
    [Theory]
    [InlineData(7, transformType.vector3)]
    [InlineData(3, (transformType)9)]
    public void Settings_outside_the_enumerations_start_nothing(int kind, transformType from)
    {
        var go = Shown(
            t =>
            {
                t._type = (type)kind;
                t._transformType = from;
            },
            out _);
        Assert.Empty(Tween.GetTweens(go));
    }

    /// <summary>
    /// The delay of 0.1 s and the run of 0.4 s end after about 30 frames, and 60 are run to leave
    /// room. Looping is switched off because a ping-pong would move the scale away from one again.
    /// </summary>
    [Fact]
    public void A_scale_to_one_runs_to_its_end_in_real_time_even_while_the_game_is_paused()
    {
        Time.TimeScale = 0;
        var go = Shown(
            t =>
            {
                t._type = type.ScaleTo;
                t._vec3 = Vector3.One;
                t.looptypes = LoopType.None;
                t.easetype = EaseType.Linear;
            },
            out _);
        // Set after the showing but before the first frame, so the object stands at half size when
        // time begins to run.
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        for (var i = 0; i < 60; i++)
        {
            GameLoop.RunFrame(Frame);
        }

        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Time.TimeScale = 1;
    }

    /// <summary>
    /// Both components sit on one active object, and the text is handed over in the setup callback.
    /// The tests run a frame before they look at the text.
    /// </summary>
    private static (TypingText Typing, Text Text) Typist(float delay, params string[] phrases)
    {
        var go = new GameObject("Description");
        var text = go.AddComponent<Text>();
        var typing = go.AddComponent<TypingText>(t =>
        {
            t.chatText = text;
            t.delayInTextTyping = delay;
            t.Description_Phrases = phrases;
        });
        return (typing, text);
    }

    [Fact]
    public void A_phrase_types_one_character_at_once_and_one_more_each_interval_also_while_paused()
    {
        Time.TimeScale = 0;
        var (typing, text) = Typist(0.1f, "Hello", "World");
        GameLoop.RunFrame(Frame);
        Assert.Equal("H", text.Value);
        Assert.Equal(1, typing.curphrase);

        // 0.1 s a character: the whole phrase 0.4 s after the first one.
        var seen = new List<(float At, string Text)>();
        // Frame 24 falls on 0.4 s, where rounding could decide whether the last letter is there.
        // The checks therefore look at either side: frame 23 (0.383 s) must show "Hell" and frame
        // 25 (0.417 s) "Hello". The 36 frames reach 0.6 s, past the end of the phrase, and "World"
        // must not have started by itself.
        for (var frame = 1; frame <= 36; frame++)
        {
            GameLoop.RunFrame(Frame);
            seen.Add((frame * Frame, text.Value));
        }

        Assert.Equal("Hell", seen.Last(s => s.At < 0.39f).Text);
        Assert.Equal("Hello", seen.First(s => s.At >= 0.41f).Text);
        Assert.Equal("Hello", typing.CurrentText);
        Time.TimeScale = 1;
    }

    /// <summary>
    /// The button is pressed twice with no frame between, and both presses must count, so the text
    /// ends on the third phrase. curphrase counts the phrases begun: it is 1 after the first and
    /// stays at 3 when the button is pressed past the end.
    /// </summary>
    [Fact]
    public void The_next_button_types_each_phrase_in_turn_and_does_nothing_after_the_last()
    {
        var (typing, text) = Typist(0f, "One", "Two", "Three");
        GameLoop.RunFrame(Frame);
        typing.NextPrahse_Description();
        typing.NextPrahse_Description();
        for (var i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(Frame);
        }

        Assert.Equal("Three", text.Value);
        Assert.True(typing.AllTyped);
        typing.NextPrahse_Description();
        for (var i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(Frame);
        }

        Assert.Equal(("Three", 3), (text.Value, typing.curphrase));
    }

    [Theory]
    [InlineData("BlueMonster", 0, false)]
    [InlineData("RedMonster", 1, true)]
    [InlineData("GreenMonster", 2, true)]
    [InlineData("YellowMonster", 3, true)]
    [InlineData("Untagged", 7, false)]
    public void A_monster_contact_notes_its_colour_and_the_paid_ones_open_the_watch_video_panel(string tag, int index, bool panel)
    {
        // The index starts at 7, a value no colour in the table uses, so the Untagged row can show
        // that an unknown tag leaves it alone. The log line is expected in that row too.
        var stunt = new GameObject("Stunt").AddComponent<RobotCar_Activation>(a => a.truckidex = 7);
        var video = new GameObject("WatchVideoPanel");
        // Hidden beforehand, so an active panel at the end can only come from the contact.
        video.SetActive(false);
        new GameObject("UI").AddComponent<UIManager>(u => u.WatchVideoPanel = video);
        GameLoop.RunFrame(Frame);
        new GameObject("Pick").AddComponent<CollisionsCheck_Script>().Entered(new GameObject("Truck") { Tag = tag });

        Assert.Equal(index, stunt.truckidex);
        Assert.Equal(panel, video.ActiveSelf);
        Assert.True(Log.Contains("truckidex" + index));
    }
}
