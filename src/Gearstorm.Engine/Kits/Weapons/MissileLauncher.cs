using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Weapons;

/// <summary>
/// A rocket pod on its muzzle (this object). While <see cref="Shoot"/> is set and there is ammunition it
/// launches a rocket every <see cref="FireInterval"/> seconds. A rocket flies straight (turning gently towards a
/// target ahead of it), trails smoke, and bursts on the first thing it touches or at the end of its life,
/// damaging what it struck and everything of another team around the blast.
/// </summary>
public sealed class MissileLauncher : Component
{
    private const int PoolSize = 4;

    private readonly Rocket[] rockets = new Rocket[PoolSize];
    private float cooldown;
    private ParticleSystem? blast;
    private int ammo = -1;

    /// <summary>The shoot flag: rockets go for as long as it is set and ammunition lasts.</summary>
    public bool Shoot { get; set; }

    /// <summary>Only a rocket launcher fires from the shoot flag; another kind waits for <see cref="Fire"/>.</summary>
    public bool IsRocketLauncher { get; set; } = true;

    public int MaxAmmo { get; set; } = 4;

    /// <summary>Rockets left; full until the first launch.</summary>
    public int Ammo
    {
        get => ammo < 0 ? MaxAmmo : ammo;
        set => ammo = Math.Clamp(value, 0, Math.Max(0, MaxAmmo));
    }

    public float FireInterval { get; set; } = 0.45f;

    public float RocketSpeed { get; set; } = 42f;

    public float RocketLifetime { get; set; } = 3f;

    public float DirectDamage { get; set; } = 60f;

    public float SplashRadius { get; set; } = 7f;

    public float SplashDamage { get; set; } = 45f;

    /// <summary>How fast a rocket turns towards its target, in degrees a second.</summary>
    public float HomingDegreesPerSecond { get; set; } = 70f;

    /// <summary>A rocket picks a target within this angle of the muzzle line at launch.</summary>
    public float AimAssistDegrees { get; set; } = 20f;

    public int Team { get; set; }

    public Rigidbody? Owner { get; set; }

    public AudioSource? Sound { get; set; }

    public AudioClip? LaunchClip { get; set; }

    public AudioClip? BlastClip { get; set; }

    /// <summary>Told where each rocket burst (camera shake, a sound of the scene).</summary>
    public Action<Vector3>? Exploded { get; set; }

    public Color RocketColor { get; set; } = Color.Hex("#F0544F");

    public bool Effects { get; set; } = true;

    public int Launched { get; private set; }

    /// <summary>Rockets in the air now.</summary>
    public int InFlight
    {
        get
        {
            var n = 0;
            for (var i = 0; i < PoolSize; i++)
            {
                if (rockets[i].Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Fills the ammunition to its maximum (a pickup).</summary>
    public void Refill() => Ammo = MaxAmmo;

    protected internal override void Start()
    {
        Owner ??= GetComponentInParent<Rigidbody>();
        var body = new Material("Rocket", RocketColor);
        var nose = new Material("RocketNose", Color.Hex("#F4F1E8"));
        var glow = new Material("RocketFlame", Color.Hex("#FFD23F")) { Unlit = true, Emission = 1f };
        for (var i = 0; i < PoolSize; i++)
        {
            GameObject? model = null;
            ParticleSystem? trail = null;
            if (Effects)
            {
                model = WeaponEffects.Box("Rocket", null, body, new Vector3(0.36f, 0.36f, 1.4f));
                WeaponEffects.Box("Nose", model.Transform, nose, new Vector3(0.8f, 0.8f, 0.25f)).Transform.LocalPosition = new Vector3(0, 0, -0.55f);
                WeaponEffects.Box("Flame", model.Transform, glow, new Vector3(0.7f, 0.7f, 0.3f)).Transform.LocalPosition = new Vector3(0, 0, 0.6f);
                model.SetActive(false);
                trail = WeaponEffects.SmokeTrail(new GameObject("RocketTrail").Transform);
            }

            rockets[i].Model = model;
            rockets[i].Trail = trail;
        }

        if (Effects)
        {
            blast = WeaponEffects.Blast(GameObject.Name + "Blast", SplashRadius);
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        cooldown = MathF.Max(0, cooldown - dt);
        if (Shoot && IsRocketLauncher && cooldown <= 0 && Ammo > 0)
        {
            Fire();
        }

        for (var i = 0; i < PoolSize; i++)
        {
            if (rockets[i].Active)
            {
                Fly(ref rockets[i], dt);
            }
        }
    }

    /// <summary>Launches one rocket now; false without ammunition or with every rocket of the pod still flying.</summary>
    public bool Fire()
    {
        if (Ammo <= 0)
        {
            return false;
        }

        var slot = -1;
        for (var i = 0; i < PoolSize; i++)
        {
            if (!rockets[i].Active)
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            return false;
        }

        Owner ??= GetComponentInParent<Rigidbody>();
        Ammo--;
        Launched++;
        cooldown = FireInterval;
        var origin = Transform.Position;
        var direction = Transform.Forward;
        var target = DamageReceiver.FindTarget(origin, direction, RocketSpeed * RocketLifetime, AimAssistDegrees, Team);
        ref var r = ref rockets[slot];
        r.Active = true;
        r.Position = origin;
        r.Velocity = direction * RocketSpeed;
        if (Owner is not null)
        {
            // Launched from a moving car, a rocket keeps the car's speed on top of its own.
            r.Velocity += Owner.Velocity;
        }

        r.Age = 0;
        r.Target = target;
        if (r.Model is { } model)
        {
            model.Transform.Position = origin;
            model.Transform.LookAt(origin + direction);
            model.SetActive(true);
        }

        if (r.Trail is { } trail)
        {
            trail.Transform.Position = origin;
            trail.Play();
        }

        if (Sound is not null && LaunchClip is not null)
        {
            Sound.PlayOneShot(LaunchClip);
        }

        return true;
    }

    protected internal override void OnDisable()
    {
        Shoot = false;
        for (var i = 0; i < PoolSize; i++)
        {
            if (rockets[i].Active)
            {
                Retire(ref rockets[i]);
            }
        }
    }

    private void Fly(ref Rocket r, float dt)
    {
        r.Age += dt;
        if (r.Target is { } target && (target.IsDestroyed || !target.IsTarget))
        {
            r.Target = null;
        }

        var speed = r.Velocity.Length();
        if (r.Target is { } aim && speed > 1e-3f && HomingDegreesPerSecond > 0)
        {
            var want = Vector3.Normalize(aim.AimPoint - r.Position);
            var have = r.Velocity / speed;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(have, want), -1f, 1f));
            var turn = HomingDegreesPerSecond * MathUtil.Deg2Rad * dt;
            if (angle > 1e-4f)
            {
                var t = MathF.Min(1f, turn / angle);
                r.Velocity = Vector3.Normalize(Vector3.Lerp(have, want, t)) * speed;
            }
        }

        var step = r.Velocity * dt;
        var length = step.Length();
        if (length > 1e-5f && Physics.Physics.Raycast(r.Position, step / length, length, out var hit, Owner))
        {
            var struck = hit.Collider.GetComponentInParent<DamageReceiver>();
            Burst(ref r, hit.Point, struck);
            return;
        }

        if (r.Target is { } near && Vector3.Distance(r.Position + step, near.AimPoint) < 1.2f)
        {
            Burst(ref r, r.Position + step, near);
            return;
        }

        r.Position += step;
        if (r.Model is { } model)
        {
            model.Transform.Position = r.Position;
            model.Transform.LookAt(r.Position + step);
        }

        if (r.Trail is { } trail)
        {
            trail.Transform.Position = r.Position;
        }

        if (r.Age >= RocketLifetime)
        {
            Burst(ref r, r.Position, null);
        }
    }

    private void Burst(ref Rocket r, Vector3 at, DamageReceiver? struck)
    {
        Retire(ref r);
        if (struck is not null && struck.Team != Team)
        {
            struck.TakeDamage(DirectDamage, at);
        }

        DamageReceiver.Splash(at, SplashRadius, SplashDamage, Team);
        if (blast is not null)
        {
            WeaponEffects.PlayBlast(blast, at, 40);
        }

        if (Sound is not null && BlastClip is not null)
        {
            Sound.PlayOneShot(BlastClip);
        }

        Exploded?.Invoke(at);
    }

    private static void Retire(ref Rocket r)
    {
        r.Active = false;
        r.Target = null;
        r.Model?.SetActive(false);
        r.Trail?.Stop();
    }

    private struct Rocket
    {
        public bool Active;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public DamageReceiver? Target;
        public GameObject? Model;
        public ParticleSystem? Trail;
    }
}
