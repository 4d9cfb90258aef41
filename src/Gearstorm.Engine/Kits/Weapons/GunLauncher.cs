using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Weapons;

/// <summary>
/// A machine gun on its muzzle (this object; it shoots along its forward). While <see cref="IsFiring"/> is set it
/// fires <see cref="FireRate"/> shots a second; each shot is a hit-scan ray that damages what it hits, drawn as a
/// short tracer with a muzzle flash and sparks where it lands. A target close to the line is aimed at.
/// </summary>
public sealed class GunLauncher : Component
{
    private const int TracerCount = 6;
    private const float TracerSeconds = 0.05f;

    private readonly GameObject?[] tracers = new GameObject?[TracerCount];
    private readonly float[] tracerLife = new float[TracerCount];
    private int nextTracer;
    private float cooldown;
    private ParticleSystem? flash;
    private ParticleSystem? sparks;
    private Random random = new(7);

    /// <summary>The fire flag: the gun fires for as long as it is set.</summary>
    public bool IsFiring { get; set; }

    public float FireRate { get; set; } = 10f;

    public float Damage { get; set; } = 8f;

    public float Range { get; set; } = 90f;

    /// <summary>Shots bend towards a target within this angle of the muzzle line.</summary>
    public float AimAssistDegrees { get; set; } = 8f;

    /// <summary>Random scatter of each shot, in degrees.</summary>
    public float Spread { get; set; } = 0.8f;

    /// <summary>The gun never hurts or aims at receivers of its own team.</summary>
    public int Team { get; set; }

    /// <summary>The body the gun is mounted on, which its rays pass through; found up the hierarchy when not set.</summary>
    public Rigidbody? Owner { get; set; }

    public AudioSource? Sound { get; set; }

    public AudioClip? ShotClip { get; set; }

    public Color TracerColor { get; set; } = Color.Hex("#FFE36E");

    /// <summary>Draws tracers, flashes and sparks (off for rule tests that only count hits).</summary>
    public bool Effects { get; set; } = true;

    public int ShotsFired { get; private set; }

    public int Hits { get; private set; }

    /// <summary>Where the last shot ended: the hit point, or the end of its range.</summary>
    public Vector3 LastShotEnd { get; private set; }

    public int Seed
    {
        set => random = new Random(value);
    }

    protected internal override void Start()
    {
        Owner ??= GetComponentInParent<Rigidbody>();
        if (!Effects)
        {
            return;
        }

        flash = WeaponEffects.MuzzleFlash(Transform);
        sparks = WeaponEffects.Sparks(GameObject.Name + "Sparks");
        var material = new Material("Tracer", TracerColor) { Unlit = true, Emission = 1f };
        for (var i = 0; i < TracerCount; i++)
        {
            var tracer = WeaponEffects.Box("Tracer", null, material, new Vector3(0.1f, 0.1f, 1f));
            tracer.SetActive(false);
            tracers[i] = tracer;
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < TracerCount; i++)
        {
            if (tracerLife[i] > 0)
            {
                tracerLife[i] -= dt;
                if (tracerLife[i] <= 0)
                {
                    tracers[i]?.SetActive(false);
                }
            }
        }

        if (!IsFiring || FireRate <= 0)
        {
            cooldown = MathF.Max(cooldown - dt, 0);
            return;
        }

        cooldown -= dt;
        var interval = 1f / FireRate;
        while (cooldown <= 0)
        {
            Fire();
            cooldown += interval;
        }
    }

    /// <summary>Fires one shot now; true when it hit a damage receiver.</summary>
    public bool Fire()
    {
        Owner ??= GetComponentInParent<Rigidbody>();
        ShotsFired++;
        var origin = Transform.Position;
        var direction = Transform.Forward;
        if (AimAssistDegrees > 0 && DamageReceiver.FindTarget(origin, direction, Range, AimAssistDegrees, Team) is { } target)
        {
            direction = Vector3.Normalize(target.AimPoint - origin);
        }

        if (Spread > 0)
        {
            var scatter = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            direction = Vector3.Normalize(direction + (scatter * (2 * Spread * MathUtil.Deg2Rad)));
        }

        var struck = false;
        Vector3 end;
        if (Physics.Physics.Raycast(origin, direction, Range, out var hit, Owner))
        {
            end = hit.Point;
            if (hit.Collider.GetComponentInParent<DamageReceiver>() is { } receiver && receiver.Team != Team)
            {
                receiver.TakeDamage(Damage, hit.Point);
                Hits++;
                struck = true;
            }

            if (sparks is not null)
            {
                sparks.Transform.Position = hit.Point + (hit.Normal * 0.05f);
                sparks.Emit(struck ? 8 : 4);
            }
        }
        else
        {
            end = origin + (direction * Range);
        }

        LastShotEnd = end;
        ShowTracer(origin, end);
        flash?.Emit(3);
        if (Sound is not null && ShotClip is not null)
        {
            Sound.PlayOneShot(ShotClip, 0.5f);
        }

        return struck;
    }

    protected internal override void OnDisable()
    {
        IsFiring = false;
        for (var i = 0; i < TracerCount; i++)
        {
            tracers[i]?.SetActive(false);
            tracerLife[i] = 0;
        }
    }

    private void ShowTracer(Vector3 from, Vector3 to)
    {
        var tracer = tracers[nextTracer];
        if (tracer is null || tracer.IsDestroyed)
        {
            return;
        }

        // A streak from a little ahead of the muzzle to the end of the shot. A shot fired from inside what it
        // hits ends where it starts: it has no streak to draw (and no direction to lay one along).
        var length = Vector3.Distance(from, to);
        if (!(length > 0))
        {
            return;
        }

        var streak = MathF.Min(length, 14f);
        var tail = to - (Vector3.Normalize(to - from) * streak);
        tracer.Transform.Position = (tail + to) * 0.5f;
        tracer.Transform.LookAt(to);
        tracer.Transform.LocalScale = new Vector3(0.1f, 0.1f, streak);
        tracer.SetActive(true);
        tracerLife[nextTracer] = TracerSeconds;
        nextTracer = (nextTracer + 1) % TracerCount;
    }
}
