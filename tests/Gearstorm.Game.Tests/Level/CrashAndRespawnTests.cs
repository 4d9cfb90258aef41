/*
 * Checks what crashes, save points, hurdles and pickups do to a running level. Tests pass tagged
 * objects directly to the level's Rules or Finish and step time only where an effect is delayed. A
 * save point stores a respawn place in the manager and a crash uses it up, so the outcome of a
 * crash depends on the contacts that came before it.
 */
using System.Numerics;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.Level;

public sealed class CrashAndRespawnTests
{
    [Fact]
    public void A_save_point_buys_one_free_respawn_then_the_offer_then_the_failure()
    {
        var f = LevelFixture.Start(level: 0);
        var save = f.Tagged("Savepoint", new Vector3(40, 0, -80));
        f.Rules.TriggerEntered(save);
        Assert.False(save.ActiveSelf);

        f.Player.Transform.Position = new Vector3(60, -5, -150);
        f.Finish.TriggerEntered(f.Tagged("Crash"));
        // The save point lies at (40, 0, -80). The vehicle returns to the same Z, at height 3 and
        // at most 2 units to the side in X.
        Assert.Equal(-80f, f.Player.Transform.Position.Z);
        Assert.Equal(3f, f.Player.Transform.Position.Y);
        Assert.InRange(f.Player.Transform.Position.X, 40f, 42f);
        Assert.True(f.Shown(f.UI.positionRestored));
        // The respawn has used up the save point, which is why the next crash brings the video
        // offer instead of another free return.
        Assert.Null(f.Manager.checkPoint);

        f.Finish.TriggerEntered(f.Tagged("Crash"));
        Assert.True(f.Shown(f.UI.watchVideoPanelRespawn));
        Assert.False(f.Shown(f.UI.failedPanel));

        f.UI.OnWatchVideoResetNo();
        f.Step(0.2f);
        Assert.False(f.Shown(f.UI.watchVideoPanelRespawn));
        Assert.True(f.Shown(f.UI.failedPanel));
    }

    [Fact]
    public void The_controls_come_back_a_second_after_a_free_respawn_but_not_during_the_countdown()
    {
        var f = LevelFixture.Start(level: 0);
        f.Rules.TriggerEntered(f.Tagged("Savepoint", new Vector3(40, 0, -80)));
        f.Finish.TriggerEntered(f.Tagged("Crash"));
        // 1.2 s is longer than the one-second delay of a respawn, but the starting countdown is
        // still running and must keep the controls hidden.
        f.Step(1.2f);
        Assert.False(f.Shown(f.UI.carControls));

        f.Step(7);
        Assert.True(f.Shown(f.UI.carControls));
        f.Rules.TriggerEntered(f.Tagged("Savepoint", new Vector3(40, 0, -160)));
        f.Finish.TriggerEntered(f.Tagged("Crash"));
        Assert.False(f.Shown(f.UI.carControls));
        // 0.9 s and then 1.1 s in total bracket the one-second delay from both sides.
        f.Step(0.9f);
        Assert.False(f.Shown(f.UI.carControls));
        f.Step(0.2f);
        Assert.True(f.Shown(f.UI.carControls));
        Assert.Same(f.Player, Gearstorm.Game.Level.VehicleOps.CameraTargetOf(f.Manager.gameCamera));
    }

    [Fact]
    public void A_crash_before_any_save_point_fails_once()
    {
        var f = LevelFixture.Start(level: 0);
        f.Finish.TriggerEntered(f.Tagged("Crash"));
        f.Finish.TriggerEntered(f.Tagged("Crash"));
        f.Step(0.5f);
        Assert.True(f.Shown(f.UI.failedPanel));
        Assert.Single(f.Analytics.ProgressionEvents, e => e.Name == "SinglePlayer Level 0Fail");
    }

    [Fact]
    public void The_revive_puts_the_vehicle_back_through_the_job_queue()
    {
        var f = LevelFixture.Start(level: 0);
        f.Rules.TriggerEntered(f.Tagged("Savepoint", new Vector3(5, 1, -20)));
        f.UI.RevivePanel!.SetActive(true);
        f.Player.Transform.Position = new Vector3(9, 9, 9);

        f.UI.ReviveOnWatchVideo();
        Assert.False(f.Shown(f.UI.RevivePanel));
        // The call only queues the move, so the position is unchanged until a frame runs. The
        // vehicle then stands 0.1 above the save point, at 1.1.
        Assert.Equal(new Vector3(9, 9, 9), f.Player.Transform.Position);

        f.Step(0.02f);
        Assert.Equal(new Vector3(5, 1.1f, -20), f.Player.Transform.Position);
    }

    [Fact]
    public void Three_hurdles_fail_the_level_once_and_later_ones_only_warn()
    {
        var f = LevelFixture.Start(level: 0);
        // Five hits go past the limit of three: the counter keeps rising to 5, but the failure is
        // reported once. The warning is still up after the last hit and gone 4.1 s later.
        for (var i = 0; i < 5; i++)
        {
            f.Rules.Collided(f.Tagged("Hurdle"));
        }

        Assert.Equal("5", f.UI.CollisionNumber!.Value);
        Assert.True(f.Shown(f.UI.WarningPanel));
        f.Step(1);
        Assert.Single(f.Analytics.ProgressionEvents, e => e.Name == "SinglePlayer Level 0Fail");
        f.Step(3.1f);
        Assert.False(f.Shown(f.UI.WarningPanel));
    }

    [Fact]
    public void A_star_pays_ten_coins_and_counts_as_a_pickup()
    {
        var f = LevelFixture.Start(level: 0);
        var star = f.Tagged("Star");
        f.Rules.TriggerEntered(star);
        Assert.False(star.ActiveSelf);
        Assert.Equal(10, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(1, f.Manager.pickupcounter);
        Assert.True(f.Shown(f.UI.starCollecter));
        Assert.Equal(f.UI.coinsObj!.Value, f.UI.starsObj!.Value);
    }

    /// <summary>
    /// A saved count of 20 is the last that still lets a toy count. At 21 the toy is picked up as
    /// usual, but the level's toy counter stays at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(21, 0)]
    public void A_toy_counts_for_the_collection_only_up_to_the_target(int saved, int counted)
    {
        var f = LevelFixture.Start(level: 0, before: x => x.Store.SetInt(ProgressKeys.ToyCounter, saved));
        f.Rules.TriggerEntered(f.Tagged("Puppet"));
        Assert.Equal(1, f.Manager.pickupcounter);
        Assert.Equal(counted, f.Manager.ToyCounter);
    }
}
