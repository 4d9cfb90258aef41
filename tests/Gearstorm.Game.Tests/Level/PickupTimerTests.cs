/*
 * Checks the timed rules of a level: the magnet, the speed reset after a booster, and the opening
 * countdown. LevelFixture starts the level, trigger calls stand for the car's contacts, and Step
 * advances the time, with checks placed just before and just after a limit.
 */
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Tests.Level;

public sealed class PickupTimerTests
{
    [Fact]
    public void The_magnet_lasts_eight_seconds_from_the_first_pickup()
    {
        var f = LevelFixture.Start(level: 0);
        f.Rules.TriggerEntered(f.Tagged("Magnet"));
        Assert.True(CheckPointHandler.magneticPower);
        // The second magnet comes at 3 s. The checks fall at 7.9 s and 8.1 s, so a timer restarted
        // by that pickup, ending at 11 s, would fail.
        f.Step(3);
        f.Rules.TriggerEntered(f.Tagged("Magnet"));
        f.Step(4.9f);
        Assert.True(CheckPointHandler.magneticPower);
        f.Step(0.2f);
        Assert.False(CheckPointHandler.magneticPower);
    }

    [Fact]
    public void Pausing_freezes_the_magnet_timer()
    {
        var f = LevelFixture.Start(level: 0);
        f.Rules.TriggerEntered(f.Tagged("Magnet"));
        f.UI.onPaused();
        f.Step(20);
        Assert.True(CheckPointHandler.magneticPower);
        Assert.True(f.Shown(f.UI.pausePanel));
        f.UI.onResume();
        // The pause came straight after the pickup, so the full 8 s are still to run after the
        // resume.
        f.Step(8.1f);
        Assert.False(CheckPointHandler.magneticPower);
    }

    [Fact]
    public void Leaving_a_booster_schedules_the_speed_reset_five_seconds_later()
    {
        var f = LevelFixture.Start(level: 0);
        var booster = f.Tagged("Booster");
        f.Rules.TriggerEntered(booster);
        f.Rules.TriggerExited(booster);
        Assert.True(f.Rules.IsInvoking(nameof(CheckPointHandler.ResetSpeed)));
        f.Step(5.1f);
        Assert.False(f.Rules.IsInvoking(nameof(CheckPointHandler.ResetSpeed)));
    }

    [Fact]
    public void The_countdown_shows_the_controls_after_seven_and_a_half_seconds()
    {
        var f = LevelFixture.Start(level: 0);
        Assert.True(f.Shown(f.UI.three));
        f.Step(2.1f);
        Assert.True(f.Shown(f.UI.two));
        Assert.False(f.Shown(f.UI.three));
        // This brings the clock to 7.3 s, and the next step to 7.6 s, either side of the 7.5 s
        // limit.
        f.Step(5.2f);
        Assert.False(f.Shown(f.UI.carControls));
        f.Step(0.3f);
        Assert.True(f.Shown(f.UI.carControls));
        Assert.False(f.Shown(f.UI.Go));
    }
}
