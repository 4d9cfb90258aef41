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
    /// <summary>
    /// What to keep clear of. A crusher that runs to and fro also carries its whole lane (From to To, in world
    /// space): being clear of where it is now is no use when it is on its way back.
    /// </summary>
    private readonly List<(Transform Where, float Radius, bool Deadly, bool OnLane, Vector3 From, Vector3 To)> hazards = [];
    private readonly List<Damageable> targets = [];
    private CarController? car;
    private bool surveyed;
    private float missileHeld;
    private float reverseFor;
    private float stuckFor;
    private bool firing;
    private float shuffle;
    private float sinceKill;
    private int lastKills;
    private bool hunting;

    /// <summary>How far either side of a crusher's line it reaches, with room for the car's own width.</summary>
    private const float LaneHalfWidth = 6f;

    private static Death_Well? Arena => Death_Well.instance.Alive() ? Death_Well.instance : null;

    protected override void Update()
    {
        car ??= GetComponent<CarController>();
        var arena = Arena;
        var ui = UIManager.instance.Alive() ? UIManager.instance : null;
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

        // Wedged or on its side for a while: take the reset the game offers, as a player would.
        if (car.StuckTime > 4f && GameManager.instance.Alive())
        {
            Log.Info("autopilot: stuck, taking the reset");
            GameManager.instance.Reset();
        }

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
        var kills = arena.deadAIcounter;
        if (kills != lastKills)
        {
            lastKills = kills;
            sinceKill = 0;
            hunting = false;
        }

        sinceKill += dt;

        // Stand guard near the start, where nothing crushes, and let the hunters come into the guns; go after
        // them only when none has come for a while.
        // Once it has set off it keeps after the prey till the kill, rather than turning for home half way.
        var hunt = sinceKill > 25f && (hunting || distance > 30f);
        if (hunt)
        {
            // Only go after one that is clear of the crushers and mines (else keep the guard), unless the
            // stand-off has lasted a minute.
            if (Nearest(position, safeOnly: sinceKill < 60f) is { } prey)
            {
                target = prey;
                to = target.Transform.Position - position;
                to.Y = 0;
                distance = to.Length();
                aim = Angle(to);
                hunting = true;
            }
            else
            {
                hunt = false;
            }
        }
        var home = ArenaCatalog.PlayerStart - position;
        home.Y = 0;
        var want = hunt || (home.Length() < 9f) ? to : home;
        var danger = Repel(position, ref want);
        var fromCentre = new Vector3(position.X, 0, position.Z);
        if (fromCentre.Length() > ArenaCatalog.FloorRadius - 8)
        {
            want -= Vector3.Normalize(fromCentre) * 1.5f;
        }

        var steerAngle = Angle(want);
        var speed = car.Speed;
        car.BrakeInput = 0;
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            car.ThrottleInput = speed < 14 ? -0.8f : 0;
            car.SteerInput = -Math.Clamp(steerAngle / 25f, -1f, 1f);
        }
        else if (!hunt && home.Length() < 12f)
        {
            // On guard: turn on the spot in short forward and back shuffles until the guns bear, then hold.
            if (MathF.Abs(aim) < 8f && !danger)
            {
                car.ThrottleInput = 0;
                car.SteerInput = 0;
                car.BrakeInput = 1;
            }
            else
            {
                shuffle += dt;
                if (shuffle > 1.1f)
                {
                    shuffle = 0;
                    reverseFor = 0.9f;
                    want = to;
                }

                car.SteerInput = Math.Clamp((danger ? steerAngle : aim) / 20f, -1f, 1f);
                car.ThrottleInput = speed < 12 ? 0.7f : 0;
            }
        }
        else
        {
            car.SteerInput = Math.Clamp(steerAngle / 25f, -1f, 1f);
            var limit = danger ? 22f : 34f;
            car.ThrottleInput = speed < limit ? 0.8f : 0f;
            if (speed < 2f)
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

    /// <summary>Pushes the wanted direction away from every hazard close by; true when one is very close.</summary>
    private bool Repel(Vector3 position, ref Vector3 want)
    {
        if (want.LengthSquared() > 1e-6f)
        {
            want = Vector3.Normalize(want);
        }

        var danger = false;
        foreach (var hazard in hazards)
        {
            var (where, radius, deadly) = (hazard.Where, hazard.Radius, hazard.Deadly);
            if (!where.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // Pushed out of a crusher's lane sideways, not along it ahead of the crusher.
            var away = position - Closest(hazard, position);
            away.Y = 0;
            var d = away.Length();
            var reach = radius + (deadly ? 14f : 8f);
            if (d < reach && d > 1e-3f)
            {
                want += away / d * ((deadly ? 6f : 2.5f) * (1 - (d / reach)));
                danger |= d < radius + (deadly ? 8f : 4f);
            }
        }

        return danger;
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

    private Damageable? Nearest(Vector3 position, bool safeOnly = false)
    {
        Damageable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in targets)
        {
            if (t.IsDestroyed || t.IsDead || !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (safeOnly && NearDeadly(t.Transform.Position))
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

    private bool NearDeadly(Vector3 at)
    {
        foreach (var hazard in hazards)
        {
            var flat = at - Closest(hazard, at);
            flat.Y = 0;
            if (hazard.Deadly && hazard.Where.GameObject.ActiveInHierarchy && flat.Length() < hazard.Radius + 10f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The point of a hazard nearest to <paramref name="at"/>: on a crusher's lane, or where the hazard stands.</summary>
    private static Vector3 Closest(in (Transform Where, float Radius, bool Deadly, bool OnLane, Vector3 From, Vector3 To) hazard, Vector3 at)
    {
        if (!hazard.OnLane)
        {
            return hazard.Where.Position;
        }

        var along = hazard.To - hazard.From;
        along.Y = 0;
        var lengthSquared = along.LengthSquared();
        var offset = at - hazard.From;
        offset.Y = 0;
        var t = lengthSquared > 1e-6f ? Math.Clamp(Vector3.Dot(offset, along) / lengthSquared, 0f, 1f) : 0f;
        return hazard.From + (along * t);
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
                "BlastTrigger" => 4.5f,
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
                var deadly = child.GameObject.Tag is "Roller" or "BlastTrigger" or "CylinderRoller";
                if (child.GameObject.CompareTag("Roller")
                    && child.GameObject.GetComponent<HazardMotion>() is { move: HazardMove.PingPong } motion)
                {
                    // The lane is as wide as the crusher is long; keep the car's width more than that from its line.
                    var from = child.Parent is { } parent ? parent.TransformPoint(motion.from) : motion.from;
                    var to = child.Parent is { } p ? p.TransformPoint(motion.to) : motion.to;
                    hazards.Add((child, LaneHalfWidth, deadly, true, from, to));
                }
                else
                {
                    hazards.Add((child, radius, deadly, false, Vector3.Zero, Vector3.Zero));
                }
            }

            Collect(child);
        }
    }
}
