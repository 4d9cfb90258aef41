/*
 * Checks how logs and barrels break, what they add to the level's counters and how those reach the
 * saved totals. Start builds a level with a flat floor, and Prop puts a breakable on it through
 * the game's own builders. Tests then call Hit or Ignite directly, or push the player's car into
 * the prop, and step time so that delayed effects can happen. The saved total has to be stored
 * before the hit, because it decides whether the hit counts.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Level;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.RewardLoop;

public sealed class BreakableTests
{
    private static LevelFixture Start()
    {
        var f = LevelFixture.Start(level: 0);
        var ground = new GameObject("Ground");
        // The box is one unit high and centred at -0.5, so its top lies at height zero, where Prop
        // places things.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        return f;
    }

    private static T Prop<T>(string type, float x, float z = 0)
        where T : Component
    {
        var o = new CourseObject { Type = type, Position = [x, 0, z] };
        // Any type other than a log builds a barrel, so T has to match the type: destruction for a
        // log, MetalBarrel for a barrel.
        var go = type == CourseObjectTypes.Log ? BreakableProps.Log(o, null!) : BreakableProps.Barrel(o, null!);
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// The limit looks at the total saved before the level: 19 becomes 20, 20 still becomes 21, and
    /// 21 stays at 21.
    /// </summary>
    [Theory]
    [InlineData(19, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 0)]
    public void A_log_breaks_on_a_hit_and_counts_once_while_the_saved_total_is_at_most_twenty(int saved, int counted)
    {
        var f = Start();
        f.Store.SetInt(ProgressKeys.LogCounter, saved);
        var log = Prop<destruction>(CourseObjectTypes.Log, 10);
        f.Step(0.1f);

        log.Hit();
        // The second hit must not count again.
        log.Hit();
        f.Step(0.1f);
        Assert.True(log.IsBroken);
        Assert.True(f.Shown(f.UI.notificationbar) || f.UI.notificationbar is null);
        Assert.Equal(counted, f.Manager.LogCounter);
        Assert.All(log.Chunks, c => Assert.True(c.ActiveSelf));
        Assert.All(log.HidingObjs, h => Assert.False(h.ActiveSelf));
        Assert.False(log.GetComponent<Collider>()!.Enabled);

        // The level end adds the level's count to the saved total.
        f.Manager.UpdateCollection();
        Assert.Equal(saved + counted, f.Store.GetInt(ProgressKeys.LogCounter, 0));

        // With the 0.1 seconds already stepped, the log and its chunks must be gone 5.2 seconds
        // after the hits.
        f.Step(5.1f);
        Assert.True(log.GameObject.IsDestroyed);
        Assert.All(log.Chunks, c => Assert.True(c.IsDestroyed));
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(21, 0)]
    public void A_barrel_pays_a_pickup_every_time_and_a_box_only_while_the_saved_total_is_at_most_twenty(int saved, int boxes)
    {
        var f = Start();
        f.Store.SetInt(ProgressKeys.WoodenboxCounter, saved);
        var barrel = Prop<MetalBarrel>(CourseObjectTypes.Barrel, 10);
        f.Step(0.1f);

        // The first hit sets the barrel burning and the second bursts it.
        barrel.Hit();
        Assert.True(barrel.IsBurning);
        barrel.Hit();
        f.Step(0.1f);
        Assert.True(barrel.IsBroken);
        Assert.False(barrel.IsBurning);
        // The pickup doesn't depend on the saved total, unlike the box: with 21 saved the pickup
        // is still paid but brokenbox stays at zero.
        Assert.Equal(1, f.Manager.pickupcounter);
        Assert.Equal(boxes, f.Manager.brokenbox);
        f.Manager.UpdateCollection();
        Assert.Equal(saved + boxes, f.Store.GetInt(ProgressKeys.WoodenboxCounter, 0));
    }

    [Fact]
    public void A_light_touch_shoves_a_log_and_a_hard_hit_breaks_it()
    {
        var f = Start();
        var log = Prop<destruction>(CourseObjectTypes.Log, 0, -5);
        var car = f.Player;
        // A kinematic body would ignore collisions with the log, so the car is made dynamic and
        // given half a second to settle on the ground.
        car.GetComponent<Rigidbody>()!.IsKinematic = false;
        car.Transform.Position = new Vector3(0, 0.8f, 0);
        f.Step(0.5f);

        // Rolling into it at walking pace: it only moves.
        var body = car.GetComponent<Rigidbody>()!;
        var start = log.Transform.Position;
        // The condition stays false, so the push lasts the full 4 seconds. At 1.2 units a second
        // that is up to 4.8 units, enough to reach the log and move it.
        Drive(f, body, -1.2f, 4f, () => false);
        Assert.True(Vector3.Distance(start, log.Transform.Position) > 0.5f, "the car never reached the log");
        Assert.False(log.IsBroken);
        Assert.Equal(0, f.Manager.LogCounter);

        // Backed off and driven in at 40 km/h: it breaks.
        car.Transform.Position = log.Transform.Position + new Vector3(0, 0.4f, 7);
        f.Step(0.3f);
        Drive(f, body, -11f, 2f, () => log.IsBroken);
        Assert.True(log.IsBroken);
        Assert.Equal(1, f.Manager.LogCounter);
        Assert.Equal(1, f.Manager.LogCounter);
    }

    private static void Drive(LevelFixture f, Rigidbody body, float speed, float seconds, Func<bool> done)
    {
        for (var t = 0f; t < seconds && !done(); t += 1 / 60f)
        {
            // The speed is set again before every step, because friction and contact would slow
            // the car. X and Y are kept, so gravity still acts.
            body.Velocity = body.Velocity with { Z = speed };
            f.Step(1 / 60f);
        }
    }

    [Fact]
    public void A_bursting_barrel_sets_its_neighbour_alight_and_the_neighbour_bursts_later_counting_nothing()
    {
        var f = Start();
        var first = Prop<MetalBarrel>(CourseObjectTypes.Barrel, 20);
        // The neighbours stand about 1.05 and 1.07 units from the first barrel. Which of them a
        // chunk reaches is left open, so the checks accept either one.
        var second = Prop<MetalBarrel>(CourseObjectTypes.Barrel, 21.05f);
        var third = Prop<MetalBarrel>(CourseObjectTypes.Barrel, 20.5f, 0.95f);
        f.Step(0.3f);

        first.Hit();
        f.Step(0.5f);
        Assert.True(first.IsBroken);
        Assert.True(second.IsBurning || third.IsBurning, "no neighbour caught fire");
        Assert.False(second.IsBroken || third.IsBroken);
        f.Step(3f);
        Assert.True(second.IsBroken || third.IsBroken);
        // The counts stay at one because a barrel set alight by another adds neither a box nor a
        // pickup.
        Assert.Equal(1, f.Manager.brokenbox);
        Assert.Equal(1, f.Manager.pickupcounter);
    }

    [Fact]
    public void A_chunk_hitting_a_barrel_that_is_already_burning_changes_nothing()
    {
        var f = Start();
        var barrel = Prop<MetalBarrel>(CourseObjectTypes.Barrel, 30);
        f.Step(0.1f);
        barrel.Ignite();
        Assert.True(barrel.IsBurning);
        Assert.Equal(0, barrel.Health);
        f.Step(2f);
        // Ignited again 2 seconds into the burn, the barrel must still be broken 3.1 seconds after
        // the first call.
        barrel.Ignite();
        f.Step(1.1f);
        Assert.True(barrel.IsBroken);
        Assert.Equal(0, f.Manager.brokenbox);
        Assert.Equal(0, f.Manager.pickupcounter);
    }
}
