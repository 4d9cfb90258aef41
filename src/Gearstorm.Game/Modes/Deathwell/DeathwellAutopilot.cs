using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// For unattended runs in the arena: closes the briefing, then hunts the nearest enemy, turns to face it, fires
/// the guns when it is in the sights and a missile when one is loaded, and steers wide of the hazards, the
/// crushers and the mines most of all.
/// </summary>
public sealed class DeathwellAutopilot : Component
{
    private readonly List<(Transform Where, float Radius)> hazards = [];
    private readonly List<Damageable> targets = [];
    private CarController? car;
    private bool surveyed;
    private float missileHeld;
    private float reverseFor;
    private float stuckFor;
    private bool firing;

    private static Death_Well? Arena => EngineObject.IsAlive(Death_Well.instance) ? Death_Well.instance : null;

    protected override void Update()
    {
        car ??= GetComponent<CarController>();
        var arena = Arena;
        var ui = EngineObject.IsAlive(UIManager.instance) ? UIManager.instance : null;
        if (car is null || arena is null || ui is null)
        {
            return;
        }

        if (ui.Descriptionpanel is { ActiveSelf: true })
        {
            arena.Okbtn();
        }

        car.UseKeyboardInput = false;
        if (ui.carControls is not { ActiveSelf: true } || arena.IsCompleted || arena.IsFailed)
        {
            car.ThrottleInput = 0;
            car.SteerInput = 0;
            car.BrakeInput = 1;
            return;
        }

        if (!surveyed)
        {
            Survey(arena);
        }

        var dt = Time.DeltaTime;
        var position = Transform.Position;
        var target = Nearest(position);
        if (target is null)
        {
            Fire(arena, false);
            car.ThrottleInput = 0;
            car.BrakeInput = 1;
            return;
        }

        var to = target.Transform.Position - position;
        to.Y = 0;
        var distance = to.Length();
        var aim = Angle(to);

        // Where to drive: at the enemy, pushed away from every hazard near the way and from the wall.
        var want = distance > 1e-3f ? to / distance : Vector3.Zero;
        var danger = false;
        foreach (var (where, radius) in hazards)
        {
            if (!where.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var away = position - where.Position;
            away.Y = 0;
            var d = away.Length();
            var reach = radius + 7f;
            if (d < reach && d > 1e-3f)
            {
                want += away / d * (2.2f * (1 - (d / reach)) * (radius > 4 ? 2f : 1f));
                danger |= d < radius + 3f;
            }
        }

        var fromCentre = new Vector3(position.X, 0, position.Z);
        if (fromCentre.Length() > ArenaCatalog.FloorRadius - 8)
        {
            want -= Vector3.Normalize(fromCentre) * 1.5f;
        }

        var steerAngle = Angle(want);
        var speed = car.Speed;
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            car.BrakeInput = 0;
            car.ThrottleInput = -1;
            car.SteerInput = -Math.Clamp(steerAngle / 30f, -1f, 1f);
        }
        else if (distance < 9 && MathF.Abs(aim) > 60 && !danger)
        {
            // Too close and facing away: back off to bring the guns round.
            reverseFor = 0.9f;
        }
        else
        {
            car.SteerInput = Math.Clamp(steerAngle / 25f, -1f, 1f);
            var holdStill = distance < 24 && MathF.Abs(aim) < 10 && !danger;
            var limit = danger ? 38f : (distance > 30 ? 45f : 28f);
            car.ThrottleInput = holdStill ? 0 : (speed < limit ? 0.85f : 0f);
            car.BrakeInput = holdStill && speed > 8 ? 0.6f : 0f;
            if (car.ThrottleInput > 0.5f && speed < 2f)
            {
                stuckFor += dt;
                if (stuckFor > 1.5f)
                {
                    stuckFor = 0;
                    reverseFor = 1.2f;
                }
            }
            else
            {
                stuckFor = 0;
            }
        }

        Fire(arena, distance < 70 && MathF.Abs(aim) < 12);
        Missiles(arena, ui, distance, aim, dt);
    }

    private void Fire(Death_Well arena, bool on)
    {
        if (on == firing)
        {
            return;
        }

        firing = on;
        if (on)
        {
            arena.FireDown();
        }
        else
        {
            arena.FireUp();
        }
    }

    private void Missiles(Death_Well arena, UIManager ui, float distance, float aim, float dt)
    {
        if (missileHeld > 0)
        {
            missileHeld -= dt;
            if (missileHeld <= 0)
            {
                arena.MissileUp();
            }

            return;
        }

        if (ui.Missile is { ActiveSelf: true } && arena.myMissile.Length > 0 && arena.myMissile[0].Ammo > 0
            && distance < 40 && distance > 8 && MathF.Abs(aim) < 8)
        {
            arena.MissileDown();

            // Long enough for the whole pod: releasing hides the button until the next crate.
            missileHeld = 0.45f * arena.myMissile[0].Ammo;
        }
    }

    /// <summary>The bearing of a direction from the vehicle's nose, in degrees, right positive.</summary>
    private float Angle(Vector3 direction)
    {
        var local = Transform.InverseTransformDirection(direction);
        return MathF.Atan2(local.X, -local.Z) * MathUtil.Rad2Deg;
    }

    private Damageable? Nearest(Vector3 position)
    {
        Damageable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in targets)
        {
            if (t.IsDestroyed || t.IsDead || !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(t.Transform.Position, position);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Survey(Death_Well arena)
    {
        surveyed = true;
        foreach (var enemy in arena.enemies)
        {
            if (enemy.ActiveSelf && enemy.GetComponent<Damageable>() is { } d)
            {
                targets.Add(d);
            }
        }

        var level = Death_Well.ArenaIndex;
        if (level < 0 || level >= arena.modelevels.Length)
        {
            return;
        }

        Collect(arena.modelevels[level].Transform);
        Log.Info($"autopilot: {targets.Count} enemies, {hazards.Count} hazards to keep clear of");
    }

    private void Collect(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var radius = child.GameObject.Tag switch
            {
                "Roller" => 7f,
                "BlastTrigger" => 3f,
                "CylinderRoller" => 5f,
                "Sphere" => 2.5f,
                "PlateObstacle" => 3f,
                "Rotator" => 0f,
                _ => -1f,
            };
            if (child.GameObject.CompareTag("Rotator"))
            {
                // A bar sweeps a circle round its post.
                radius = child.GameObject.GetComponent<Engine.Physics.BoxCollider>() is { } box ? (box.Size.X / 2) + 1.5f : 8f;
            }

            if (radius >= 0)
            {
                hazards.Add((child, radius));
            }

            Collect(child);
        }
    }
}
