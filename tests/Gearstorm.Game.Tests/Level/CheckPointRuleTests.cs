/*
 * Checks that a level rule is chosen by the exact spelling of an object's tag and by the kind of
 * contact. Tagged objects are handed straight to the Rules methods, so no physics contact is
 * needed.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.Level;

public class CheckPointRuleTests
{
    [Theory]
    [InlineData("star")]
    [InlineData("STAR")]
    [InlineData("Star ")]
    [InlineData("Untagged")]
    public void Only_a_tag_spelled_exactly_has_a_rule(string tag)
    {
        var f = LevelFixture.Start(level: 0);
        // Read after the level has started, so the comparison covers only what the three contacts
        // change.
        var coins = Prefs.GetInt(ProgressKeys.TotalCoins);
        var trigger = f.Tagged(tag);
        f.Rules.TriggerEntered(trigger);
        f.Rules.TriggerExited(trigger);
        f.Rules.Collided(trigger);
        Assert.True(trigger.ActiveSelf);
        Assert.Equal(coins, Prefs.GetInt(ProgressKeys.TotalCoins));
        Assert.Equal(0, f.Manager.pickupcounter);
    }

    [Fact]
    public void One_tag_can_mean_one_thing_on_entering_and_another_on_bumping()
    {
        // A stunt nitro is picked up when driven through and only schedules the end of the boost when bumped.
        var f = LevelFixture.Start(level: 0);
        var bumped = f.Tagged("Nitros");
        f.Rules.Collided(bumped);
        Assert.True(bumped.ActiveSelf);
        var entered = f.Tagged("Nitros");
        f.Rules.TriggerEntered(entered);
        Assert.False(entered.ActiveSelf);
    }
}
