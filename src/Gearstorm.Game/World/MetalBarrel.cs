using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.World;

/// <summary>
/// A breakable barrel: a hard enough hit by the player's vehicle sets it alight and bursts it into chunks,
/// counting a wooden box; a flying chunk that hits another barrel sets that one burning, and it bursts a
/// few seconds later (a chain), counting nothing.
/// </summary>
public sealed class MetalBarrel : Component, IContactListener
{
    public GameObject[] Chunks = [];
    public float BurningTime = 3f;
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool BreakByClick = true;
    public bool DestroyAfterTime = true;
    public float time = 4f;
    public GameObject? ExpLight;
    public GameObject? FireFX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;
    public bool isCollided;

    /// <summary>Shown when the barrel bursts.</summary>
    public GameObject? BlastFX;

    /// <summary>The visible barrel, hidden when it bursts.</summary>
    public MeshRenderer? Body;

    /// <summary>Closing speed (m/s) below which a touch only shoves the barrel.</summary>
    public float BreakSpeed = 3f;

    /// <summary>How bright the explosion glow is; it fades once the barrel has burst.</summary>
    public float lightIntensity = 3f;

    public bool IsBroken { get; private set; }

    private Random random = new(1);

    public bool IsBurning => FireFX is { ActiveSelf: true };

    protected override void Start()
    {
        random = BreakableHit.SeededBy(Transform.Position);
        isCollided = false;
        if (AutoDestroy)
        {
            Invoke(nameof(Crushing), AutoDestTime);
        }

        FireFX?.SetActive(false);
        if (GetComponent<AudioSource>() is { } sound)
        {
            sound.Pitch = 1f + (random.NextSingle() * 0.3f);
        }
    }

    void IContactListener.OnCollisionEnter(Collision collision)
    {
        if (BreakableHit.ByPlayer(collision))
        {
            if (collision.RelativeVelocity.Length() >= BreakSpeed)
            {
                Hit();
            }
        }
        else if (collision.GameObject.CompareTag("BarrelChunk"))
        {
            Ignite();
        }
    }

    /// <summary>The player's vehicle has hit the barrel hard enough; a second hit changes nothing.</summary>
    internal void Hit()
    {
        if (isCollided || IsBroken)
        {
            return;
        }

        isCollided = true;
        Invoke(nameof(Crushing), 0f);
        FireFX?.SetActive(true);
        BreakableHit.UI?.GamePlayerNotificationbar(1);
        var gm = BreakableHit.Manager;
        if (gm is not null)
        {
            gm.pickupcounter++;
        }

        Application.Vibrate();
        if (Prefs.GetInt(ProgressKeys.WoodenboxCounter) <= ProgressKeys.CollectionTarget && gm is not null)
        {
            gm.brokenbox++;
        }
    }

    /// <summary>A chunk of another barrel has hit this one: it catches fire and bursts after <see cref="BurningTime"/>.</summary>
    internal void Ignite()
    {
        if (IsBurning || IsBroken || isCollided)
        {
            return;
        }

        Health = 0;
        FireFX?.SetActive(true);
        Invoke(nameof(Crushing), BurningTime);
    }

    protected override void FixedUpdate()
    {
        if (ExpLight is not null && lightIntensity > 0 && IsBroken)
        {
            lightIntensity = MathF.Max(0, lightIntensity - 0.3f);
            ExpLight.Transform.LocalScale = new System.Numerics.Vector3(lightIntensity);
            if (lightIntensity <= 0)
            {
                ExpLight.SetActive(false);
            }
        }
    }

    public void Crushing()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        FireFX?.SetActive(false);
        if (Body is not null)
        {
            Body.Enabled = false;
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        var velocity = System.Numerics.Vector3.Zero;
        if (GetComponent<Rigidbody>() is { } body)
        {
            velocity = body.Velocity;
            body.IsKinematic = true;
        }

        BlastFX?.SetActive(true);
        Log.Info(CultureInfo.InvariantCulture, $"{(isCollided ? "barrel hit: it bursts" : "barrel bursts in a chain")} ({Time.UnscaledElapsed:0.00} s)");
        ExpLight?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        BreakableHit.Release(Chunks, Transform.Parent, ExplosionForce, ChunksRotation, velocity, random);
        if (DestroyAfterTime)
        {
            Invoke(nameof(DestructObject), time);
        }
    }

    public void DestructObject() => BreakableHit.DestroyWith(GameObject, Chunks);
}
