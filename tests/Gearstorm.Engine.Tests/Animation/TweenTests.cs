/*
 * Tests the tween calls, which take their options as name and value pairs through Tween.Hash, and
 * the easing curves behind them. GameLoop.RunFrame advances the tweens, and Tween.Count tells
 * whether an object still has any. Frame counts are set against delay plus time, so that a tween
 * is caught just before, at or after its end.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Tween;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Animation;

public sealed class TweenTests
{
    private const float Dt = 1f / 16; // exact in binary, so frame sums are exact

    [Fact]
    public void DelayedEasedMoveReachesItsTargetExactlyAtItsEnd()
    {
        GameLoop.Reset();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(1, 2, 3);
        Tween.MoveTo(box, Tween.Hash("position", new Vector3(11, -2, 3), "time", 1f, "delay", 0.5f, "easetype", "easeOutBack"));

        // Eight frames use up the 0.5 s delay exactly, so the move has yet to begin.
        for (var i = 0; i < 8; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(new Vector3(1, 2, 3), box.Transform.Position); // still in its delay

        // Fifteen of the sixteen frames of the move. The next one ends it, and must set the target
        // exactly rather than a value computed close to it.
        for (var i = 0; i < 15; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.NotEqual(new Vector3(11, -2, 3), box.Transform.Position);
        GameLoop.RunFrame(Dt);
        Assert.Equal(new Vector3(11, -2, 3), box.Transform.Position);
        // A finished tween removes itself from its object.
        Assert.Equal(0, Tween.Count(box));
    }

    [Fact]
    public void IgnoreTimeScaleRunsWhilePausedAndOthersWait()
    {
        GameLoop.Reset();
        var menu = RectTransform.Create("PausePanel", null);
        var world = new GameObject("Windmill");
        // The ease may be given as an EaseType, as here, or as its name in text, as in the other
        // tests.
        Tween.ScaleTo(menu.GameObject, Tween.Hash("scale", new Vector3(2, 2, 2), "time", 0.5f, "ignoretimescale", true, "easetype", EaseType.Linear));
        Tween.ScaleTo(world, Tween.Hash("scale", new Vector3(2, 2, 2), "time", 0.5f, "easetype", EaseType.Linear));
        Time.TimeScale = 0;

        // Nine frames are 0.5625 s of real time, past the 0.5 s tween, while the windmill's scaled
        // time has not moved.
        for (var i = 0; i < 9; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(new Vector3(2, 2, 2), menu.Transform.LocalScale);
        Assert.Equal(Vector3.One, world.Transform.LocalScale);
    }

    [Fact]
    public void MoveOnARectTransformMovesItsAnchoredPosition()
    {
        GameLoop.Reset();
        var bar = RectTransform.Create("Notification", null);
        bar.AnchoredPosition = new Vector2(0, -100);
        // Just y is given, so x must keep its value, and on a RectTransform the move goes to the
        // anchored position.
        Tween.MoveTo(bar.GameObject, Tween.Hash("y", 20f, "time", 0.25f, "easetype", "linear"));

        for (var i = 0; i < 5; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(new Vector2(0, 20), bar.AnchoredPosition);
    }

    [Fact]
    public void PingPongComesBackAndRotateByTurnsInFullTurns()
    {
        GameLoop.Reset();
        var arrow = new GameObject("Arrow");
        var spinner = new GameObject("Spinner");
        // Sixteen frames are 1 s: 0.5 s out to 4 and 0.5 s back, which brings the arrow to 0
        // again.
        Tween.MoveTo(arrow, Tween.Hash("x", 4f, "time", 0.5f, "easetype", "linear", "looptype", "pingPong"));
        // RotateBy counts in turns, so 0.25 means 90 degrees.
        Tween.RotateBy(spinner, Tween.Hash("z", 0.25f, "time", 0.5f, "easetype", "linear", "islocal", true));

        for (var i = 0; i < 16; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(0f, arrow.Transform.Position.X, 4);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Z, 3);
        // A looping tween does not end by itself; it stays counted until Stop.
        Assert.Equal(1, Tween.Count(arrow));
        Tween.Stop(arrow);
        Assert.Equal(0, Tween.Count(arrow));
    }

    [Fact]
    public void HashKeepsTheOrderOfItsNames()
    {
        var args = Tween.Hash("scale", Vector3.One, "time", 1f, "delay", 0f, "islocal", false, "ignoretimescale", false, "easetype", "linear", "looptype", "none");

        Assert.Equal(["scale", "time", "delay", "islocal", "ignoretimescale", "easetype", "looptype"], args.Names);
    }

    [Theory]
    [InlineData(EaseType.EaseOutBack)]
    [InlineData(EaseType.Spring)]
    [InlineData(EaseType.EaseOutBounce)]
    [InlineData(EaseType.EaseInOutCubic)]
    [InlineData(EaseType.EaseOutElastic)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(EaseType ease)
    {
        // Both ends must be exact, as a tween has to rest on its target. The check at 0.999
        // catches a curve that is still far off and would jump at the last step.
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }
}
