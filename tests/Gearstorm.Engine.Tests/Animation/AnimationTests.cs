/*
 * Steps the engine by hand with GameLoop.RunFrame to test interface pop animations, the state
 * animator with its clip events, and timelines with their tracks. The tests share the static
 * GameLoop, so each resets it before making objects. Times are picked so that a counted number of
 * frames lands on a key, an event or an end.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so frame sums carry no rounding: 8 frames are
    /// exactly 0.5 s and 16 are exactly 1 s.
    /// </summary>
    private const float Dt = 1f / 16;

    [Fact]
    public void UiAnimatorPopsInWhilePausedAndPlaysOutToInactive()
    {
        GameLoop.Reset();
        var panel = RectTransform.Create("PausePanel", null);
        var animator = panel.GameObject.AddComponent<UiAnimator>();
        panel.GameObject.SetActive(false);
        // With the time scale at zero, scaled time stands still, so the pop can advance only on
        // unscaled time, as a pause menu needs.
        Time.TimeScale = 0;

        animator.PlayIn();
        Assert.True(panel.GameObject.ActiveSelf);
        // PlayIn has already activated the panel and set its starting scale before any frame runs,
        // so it never shows at full size first.
        Assert.Equal(0.8f, panel.Transform.LocalScale.X, 3);
        GameLoop.RunFrame(Dt);
        GameLoop.RunFrame(Dt);
        Assert.True(panel.Transform.LocalScale.X > 0.8f);
        // Six frames in all, 0.375 s, must be enough for the pop to settle at exactly one, not
        // merely near it.
        for (var i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.GameObject.GetComponent<UiGroup>()!.Alpha);

        var done = 0;
        animator.PlayOut(() => done++);
        for (var i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        // The callback runs once and the panel is switched off at the end; its scale does not stay
        // at the shrunken value.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale); // rests, ready to be shown again
    }

    [Fact]
    public void DisabledUiAnimatorShowsAndHidesAtOnce()
    {
        GameLoop.Reset();
        var tile = RectTransform.Create("DayTile", null);
        var animator = tile.GameObject.AddComponent<UiAnimator>();
        animator.Pulse = true;
        GameLoop.RunFrame(0.1f);
        GameLoop.RunFrame(0.1f);
        Assert.NotEqual(Vector3.One, tile.Transform.LocalScale); // pulsing

        // Disabling in the middle of a pulse puts the scale back within the assignment, as no
        // frame runs before the check.
        animator.Enabled = false;
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        var done = false;
        // A disabled animator gets no updates to finish an animation, so PlayOut must call back
        // and hide the tile before it returns.
        animator.PlayOut(() => done = true);

        Assert.True(done);
        Assert.False(tile.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnimatorFollowsABoolAndCallsItsClipEventsByName()
    {
        GameLoop.Reset();
        var robot = new GameObject("Robot");
        var arm = new GameObject("Arm", robot.Transform);
        var listener = robot.AddComponent<EventListener>();
        var animator = robot.AddComponent<Animator>();
        // The first state added is where the animator starts; the bool turning true leads to the
        // state named Robot, which is added only afterwards.
        animator.AddState("Car").When("Transform", true, "Robot");
        // The clip turns the child named Arm from 0 to 90 degrees in 0.5 s. Its events name
        // methods on a component of the animator's own object, one without an argument and one
        // with a string.
        var unfold = new AnimationClip("Unfold")
            .Curve("Arm", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 0.5f, 90))
            .Event(0.25f, nameof(EventListener.Clank))
            .Event(0.5f, nameof(EventListener.Say), "done");
        animator.AddState("Robot", unfold);

        GameLoop.RunFrame(Dt);
        Assert.True(animator.IsInState("Car"));
        animator.SetBool("Transform", true);
        Assert.True(animator.GetBool("Transform"));
        // Eight frames are 0.5 s, exactly the clip's length, so the event placed on the very end
        // must fire as well.
        for (var i = 0; i < 8; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.True(animator.IsInState("Robot"));
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(["clank", "done"], listener.Heard);
    }

    [Fact]
    public void TimelinePlaysWhenActivatedForItsDurationAndStops()
    {
        GameLoop.Reset();
        var camera = new GameObject("CutsceneCamera");
        var scene = new GameObject("Intro");
        // The object is inactive while the timeline is built, so playback starts at the later
        // SetActive(true), with all tracks in place.
        scene.SetActive(false);
        var prop = new GameObject("Banner");
        var timeline = scene.AddComponent<Timeline>();
        timeline.AddCameraTrack(camera.Transform)
            .Key(0, new Vector3(0, 5, 10), Vector3.Zero)
            .Key(1, new Vector3(10, 5, 10), new Vector3(0, 90, 0));
        // The last number is an end time, not a length: the duration comes out as 2, the latest
        // end among the tracks, while the camera's last key is at 1 and the call at 0.75.
        timeline.AddActivation(prop, 0.5f, 2f);
        var calls = 0;
        timeline.AddCall(0.75f, () => calls++);
        var finished = 0;
        timeline.Finished += () => finished++;

        Assert.Equal(2f, timeline.Duration);
        Assert.False(timeline.IsPlaying);
        scene.SetActive(true);
        Assert.True(timeline.IsPlaying);
        // The activation track has switched the prop off at time zero, before any frame, as its
        // span starts at 0.5.
        Assert.False(prop.ActiveSelf);
        // Sixteen frames reach 1 s: the camera stands exactly on its last key, the prop's span has
        // begun and the call has been made.
        for (var i = 0; i < 16; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(new Vector3(10, 5, 10), camera.Transform.Position);
        Assert.True(prop.ActiveSelf);
        Assert.Equal(1, calls);
        // Sixteen more frames reach the 2 s end. Finished is raised once, and the call is not
        // repeated.
        for (var i = 0; i < 16; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.False(timeline.IsPlaying);
        Assert.Equal(1, finished);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Four frames are a quarter of the way from 0 to 10. Evenly that is 2.5; eased it is 3t² - 2t³
    /// = 0.1875 - 0.03125 = 0.15625 of the way, so 1.5625.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5625f)]
    [InlineData(false, 2.5f)]
    public void ATrackEasesBetweenKeysOrRunsEvenlyAndCanBeLaidOutAgain(bool eased, float quarterWay)
    {
        GameLoop.Reset();
        var prop = new GameObject("Robot");
        var scene = new GameObject("Flip");
        scene.SetActive(false);
        var timeline = scene.AddComponent<Timeline>();
        var track = timeline.AddObjectTrack(prop.Transform).Key(0, Vector3.Zero, Vector3.Zero).Key(1, new Vector3(10, 0, 0), Vector3.Zero);
        track.Eased = eased;
        scene.SetActive(true);
        for (var i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(quarterWay, prop.Transform.Position.X, 3);

        // Cleared, the track leaves its object alone; new keys place it elsewhere.
        track.ClearKeys();
        prop.Transform.Position = new Vector3(0, 7, 0);
        GameLoop.RunFrame(Dt);
        Assert.Equal(new Vector3(0, 7, 0), prop.Transform.Position);
        track.Key(0, new Vector3(0, 0, 3), Vector3.Zero);
        // Play applies the pose at time zero within the call, so the new key shows without running
        // a frame.
        timeline.Play();
        Assert.Equal(new Vector3(0, 0, 3), prop.Transform.Position);
    }

    /// <summary>
    /// The cases lay keys in order, shuffled and backwards; the last one also has two keys at time
    /// 1, and both must be kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1f, 2f, 3f })]
    [InlineData(new[] { 2f, 0f, 3f, 1f })]
    [InlineData(new[] { 0f, 2f, 1f, 3f })]
    [InlineData(new[] { 3f, 2f, 1f, 0f })]
    [InlineData(new[] { 0f, 1f, 1f, 2f, 0.5f })]
    public void KeysStandInTimeOrderHoweverTheyAreLaid(float[] times)
    {
        GameLoop.Reset();
        var track = new GameObject("Flip").AddComponent<Timeline>().AddObjectTrack(new GameObject("Robot").Transform);
        // The second round lays the same keys again; anything ClearKeys left behind would show up
        // as extra keys.
        for (var round = 0; round < 2; round++)
        {
            track.ClearKeys();
            foreach (var t in times)
            {
                // X repeats the time, so a sort that moved times without their positions would be
                // noticed.
                track.Key(t, new Vector3(t, 0, 0), Vector3.Zero);
            }

            Assert.Equal(times.Order(), track.Keys.Select(k => k.Time));
            Assert.All(track.Keys, k => Assert.Equal(k.Time, k.Position.X));
            Assert.Equal(times.Max(), track.End);
        }
    }

    /// <summary>
    /// Receives the clip events. The methods are found by name at run time, so they need the
    /// signatures that the events imply: no parameter for Clank, one string for Say.
    /// </summary>
    private sealed class EventListener : Component
    {
        public List<string> Heard { get; } = new();

        public void Clank() => Heard.Add("clank");

        public void Say(string what) => Heard.Add(what);
    }
}
