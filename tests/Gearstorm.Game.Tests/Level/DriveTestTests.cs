/*
 * Checks the traffic-light test of a level, in which the Signal trigger turns the light red and a
 * timer later turns it green. The two tests enter either the TestComplete or the TestFail object
 * and compare the lamps, the signs and the coin balance.
 */
using Gearstorm.Game.State;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.Level;

public sealed class DriveTestTests
{
    [Fact]
    public void Waiting_for_the_green_light_and_driving_on_pays_200()
    {
        var f = LevelFixture.Start(level: 0, driveTest: true);
        var test = DriveTest_Script.instance!;
        f.Rules.TriggerEntered(f.Tagged("Signal"));
        Assert.True(test.redlight!.ActiveSelf);
        Assert.True(test.Stop!.ActiveSelf);
        Assert.Equal("stopcar", PoliceMan_Animation.instance!.PoliceManAnimator!.CurrentStateName);

        // By 7.1 s the light has changed and the triggers have swapped: TestComplete is active and
        // TestFail is not.
        f.Step(7.1f);
        Assert.True(test.greenlight!.ActiveSelf);
        Assert.False(test.redlight.ActiveSelf);
        Assert.True(test.TestComplete!.ActiveSelf);
        Assert.False(test.TestFail!.ActiveSelf);
        Assert.True(test.Drive!.ActiveSelf);

        f.Rules.TriggerEntered(test.TestComplete);
        Assert.Equal(200, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.False(test.greenlight.ActiveSelf);
    }

    [Fact]
    public void Driving_through_the_red_light_costs_200_even_below_zero_and_keeps_the_lamps_dark()
    {
        var f = LevelFixture.Start(level: 0, driveTest: true, before: x => x.Store.SetInt(ProgressKeys.TotalCoins, 150));
        var test = DriveTest_Script.instance!;
        f.Rules.TriggerEntered(f.Tagged("Signal"));
        f.Rules.TriggerEntered(test.TestFail!);

        // 150 - 200 = -50: the balance is not stopped at zero, and both texts show the negative
        // number.
        Assert.Equal(-50, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal("-50", f.UI.IncrementReward!.Value);
        Assert.Equal("-50", f.UI.coinsObj!.Value);
        Assert.True(f.Manager.DriveTestReduction!.ActiveSelf);

        // Stepping past the moment of the green light shows that the failure also cancels the
        // change still to come, so no lamp lights up again.
        f.Step(7.1f);
        Assert.False(test.greenlight!.ActiveSelf);
        Assert.False(test.redlight!.ActiveSelf);
        Assert.False(test.TestComplete!.ActiveSelf);
        Assert.False(test.Drive!.ActiveSelf);
        Assert.False(f.Manager.DriveTestReduction.ActiveSelf);
    }
}
