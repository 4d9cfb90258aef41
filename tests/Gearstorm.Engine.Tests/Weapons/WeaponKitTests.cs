/*
 * Exercises guns, rockets and damageable targets together in a stepped physics world. Targets are
 * static boxes placed around the −Z line, and launchers ride on a kinematic body at the origin, so
 * distances to a box's near face can be worked out by hand. Weapons are triggered either by
 * holding their flag over some frames or by calling Fire directly, and results are read from
 * counters, callbacks and the targets' health. Team 1 is the default for targets, which the gun
 * may hurt, while the friendly one is given team 0.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Physics;

namespace Gearstorm.Engine.Tests.Weapons;

/// <summary>The weapon kit: guns by their fire flag, rockets by ammunition and blast, and how targets die.</summary>
public sealed class WeaponKitTests
{
    /// <summary>A static 2 m box with health, standing on the line in front of the muzzle (which looks along −Z).</summary>
    private static Damageable Target(string name, Vector3 at, float health = 100f, int team = 1)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        return go.AddComponent<Damageable>(d =>
        {
            d.MaxHealth = health;
            d.Team = team;
        });
    }

    /// <summary>A body carrying a launcher at its centre, so its own collider is around the muzzle.</summary>
    private static T Mounted<T>(Action<T> init)
        where T : Component, new()
    {
        var car = new GameObject("Car");
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        car.AddComponent<Rigidbody>(r =>
        {
            // Kinematic and free of gravity, the carrier stays at the origin, so the muzzle's line
            // does not move while frames are stepped.
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        return new GameObject("Muzzle", car.Transform).AddComponent(init);
    }

    [Fact]
    public void A_gun_fires_at_its_rate_while_the_flag_is_set_and_its_rays_pass_its_own_body()
    {
        GunLauncher gun = null!;
        Damageable target = null!;
        PhysicsFixture.Open(() =>
        {
            gun = Mounted<GunLauncher>(g =>
            {
                g.FireRate = 10;
                g.Damage = 5;
                g.Spread = 0;
            });
            target = Target("Target", new Vector3(0, 0, -20), health: 1000);
        });
        // With the flag still clear, stepping must not fire a shot.
        PhysicsFixture.Frames(2);
        Assert.Equal(0, gun.ShotsFired);

        gun.IsFiring = true;
        PhysicsFixture.Seconds(1);
        gun.IsFiring = false;
        PhysicsFixture.Seconds(0.5f);

        // Ten shots a second held for one second gives 10, or 11 when a shot falls at both ends of
        // the interval. The half second after release is included, so a gun that kept firing would
        // exceed the range.
        Assert.InRange(gun.ShotsFired, 10, 11);
        Assert.Equal(gun.ShotsFired, gun.Hits);
        Assert.Equal(1000 - (5 * gun.ShotsFired), target.Health, 3);
        // The box is 2 m deep and centred at Z −20, so its near face, where the ray should stop,
        // is at −19.
        Assert.InRange(gun.LastShotEnd.Z, -19.1f, -18.9f);
    }

    [Fact]
    public void A_shot_fired_from_inside_its_target_hits_it_and_leaves_every_tracer_with_a_finite_pose()
    {
        GunLauncher gun = null!;
        Damageable target = null!;
        PhysicsFixture.Open(() =>
        {
            gun = Mounted<GunLauncher>(g =>
            {
                g.Damage = 5;
                g.Spread = 0;
                g.AimAssistDegrees = 0;
            });
            // Centred on the muzzle itself, the target encloses the start of the ray, so the shot
            // has no length and gives a tracer no direction to be built from.
            target = Target("Target", Vector3.Zero, health: 100);
        });
        PhysicsFixture.Frames(2);

        Assert.True(gun.Fire());
        PhysicsFixture.Frames(1);

        Assert.Equal(Vector3.Zero, gun.LastShotEnd);
        Assert.Equal(95, target.Health, 3);
        var tracers = 0;
        foreach (var go in World.LiveObjects())
        {
            if (go.Name == "Tracer")
            {
                tracers++;
                Assert.True(float.IsFinite(go.Transform.Position.Length()), "tracer position");
                Assert.True(float.IsFinite(go.Transform.Rotation.Length()), "tracer rotation");
            }
        }

        // Guards the loop above, which would pass without checking anything if no tracer had been
        // created.
        Assert.True(tracers > 0);
    }

    [Fact]
    public void A_gun_aims_at_a_target_near_its_line_and_never_hurts_its_own_team()
    {
        GunLauncher gun = null!;
        Damageable offLine = null!;
        Damageable friend = null!;
        PhysicsFixture.Open(() =>
        {
            gun = Mounted<GunLauncher>(g =>
            {
                g.Spread = 0;
                g.AimAssistDegrees = 10;
            });

            // 3 m to the side at 30 m: about 6 degrees off the muzzle line.
            offLine = Target("OffLine", new Vector3(3, 0, -30));
            friend = Target("Friend", new Vector3(0, 0, -60), team: 0);
        });

        Assert.True(gun.Fire());
        Assert.True(offLine.Health < 100);

        // With the enemy inactive, the friend standing exactly on the line is what remains to
        // shoot at, and Fire is expected to refuse and return false.
        offLine.GameObject.SetActive(false);
        Assert.False(gun.Fire());
        Assert.Equal(100, friend.Health);
    }

    [Fact]
    public void A_target_dies_once_with_its_effect_and_removal_whatever_hits_follow()
    {
        Damageable target = null!;
        var effect = new Prefab("Boom", () => new GameObject("Boom"));
        var deaths = 0;
        var hits = new List<float>();
        PhysicsFixture.Open(() =>
        {
            target = Target("Target", new Vector3(0, 0, -10), health: 50);
            target.DeathEffect = effect;
            target.Destroyed = d =>
            {
                // The effect is out and the removal asked for before the controller hears of it.
                Assert.NotNull(GameObject.Find("Boom"));
                Assert.True(d.GameObject.IsMarkedForDestroy);
                deaths++;
            };
            target.Damaged = (_, amount) => hits.Add(amount);
        });

        // Health runs 50, 30, 10, and the third hit kills. The fourth hit and Kill then reach a
        // dead target and must not raise Destroyed again.
        target.TakeDamage(20, Vector3.Zero);
        target.TakeDamage(20, Vector3.Zero);
        Assert.False(target.IsDead);
        target.TakeDamage(20, Vector3.Zero);
        target.TakeDamage(20, Vector3.Zero);
        target.Kill();

        Assert.True(target.IsDead);
        Assert.Equal(1, deaths);
        // Damaged reports the two hits that were survived; the killing blow is announced through
        // Destroyed instead.
        Assert.Equal([20f, 20f], hits);
        // Removal is deferred: the object is merely marked when it dies, and a frame has to pass
        // before it is destroyed and gone from DamageReceiver.All.
        PhysicsFixture.Frames(1);
        Assert.True(target.GameObject.IsDestroyed);
        Assert.DoesNotContain(target, DamageReceiver.All);
    }

    [Fact]
    public void Rockets_use_up_ammunition_fly_and_burst_with_splash_and_a_refill_fills_to_the_maximum()
    {
        MissileLauncher pod = null!;
        Damageable struck = null!;
        Damageable beside = null!;
        Damageable far = null!;
        var bursts = new List<Vector3>();
        PhysicsFixture.Open(() =>
        {
            pod = Mounted<MissileLauncher>(m =>
            {
                m.MaxAmmo = 2;
                m.DirectDamage = 60;
                m.SplashRadius = 6;
                m.SplashDamage = 40;
                m.AimAssistDegrees = 0;
                m.Exploded = bursts.Add;
            });
            struck = Target("Struck", new Vector3(0, 0, -30));
            beside = Target("Beside", new Vector3(4, 0, -30));
            far = Target("Far", new Vector3(20, 0, -30));
        });
        PhysicsFixture.Frames(1);
        Assert.Equal(2, pod.Ammo);

        pod.Shoot = true;
        // Six frames are enough for one launch but too few for the rocket to cover the 29 m to the
        // target, so one is in flight and one is left.
        PhysicsFixture.Frames(6);
        Assert.Equal(1, pod.InFlight);
        Assert.Equal(1, pod.Ammo);
        PhysicsFixture.Seconds(1.5f);
        pod.Shoot = false;

        Assert.Equal(0, pod.Ammo);
        Assert.Equal(2, pod.Launched);
        Assert.Equal(2, bursts.Count);
        Assert.InRange(bursts[0].Z, -29.2f, -28.8f);
        // Two direct hits alone take 120 from a health of 100.
        Assert.True(struck.IsDead, "two direct hits with their splash should finish the front target");
        // Its centre is 4 m to the side, inside the 6 m splash radius, so it is hurt without being
        // killed; the far box at 20 m is out of reach.
        Assert.InRange(beside.Health, 1f, 99f);
        Assert.Equal(100, far.Health);

        // An empty pod launches nothing, whether the flag is held or Fire is called.
        pod.Shoot = true;
        PhysicsFixture.Seconds(1);
        Assert.Equal(2, pod.Launched);
        Assert.False(pod.Fire());

        pod.Refill();
        Assert.Equal(2, pod.Ammo);
        pod.Shoot = false;
        // With IsRocketLauncher off, holding Shoot uses no ammunition, yet a direct call to Fire
        // still launches.
        pod.IsRocketLauncher = false;
        pod.Shoot = true;
        PhysicsFixture.Seconds(1);
        Assert.Equal(2, pod.Ammo);
        Assert.True(pod.Fire());
        Assert.Equal(1, pod.Ammo);
    }

    [Fact]
    public void A_rocket_that_meets_nothing_bursts_in_the_air_at_the_end_of_its_life()
    {
        MissileLauncher pod = null!;
        var bursts = new List<Vector3>();
        PhysicsFixture.Open(() => pod = Mounted<MissileLauncher>(m =>
        {
            m.RocketSpeed = 20;
            m.RocketLifetime = 1;
            m.Exploded = bursts.Add;
        }));

        Assert.True(pod.Fire());
        PhysicsFixture.Seconds(1.2f);

        Assert.Single(bursts);
        // 20 m/s for 1 s carries the rocket 20 m from the origin, with 1 m of tolerance either
        // way.
        Assert.InRange(bursts[0].Z, -21f, -19f);
        Assert.Equal(0, pod.InFlight);
    }
}
