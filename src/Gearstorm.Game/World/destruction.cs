/*
 * Breaks a log apart once, either on a fast enough hit by the player or when a timer started in
 * Start runs out. Both ways end in Crushing, which swaps the whole log for its chunks, while only
 * Hit counts the log and notifies the interface. Two flags guard this: isCollided stops a second
 * count and IsBroken a second break. DestructObject then removes the remains after a delay.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.World;

/// <summary>A breakable log: a hard enough hit by the player's vehicle breaks it into chunks and counts it for the log collection.</summary>
#pragma warning disable CS8981 // The game's own name for the log component, kept as given.
public sealed class destruction : Component, IContactListener
#pragma warning restore CS8981
{
    public GameObject[] Chunks = [];
    public GameObject[] HidingObjs = [];
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public float strength = 5f;
    public bool BreakByClick;
    public bool DestroyAftertime = true;
    public float time = 4f;
    public GameObject? FX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;

    /// <summary>Closing speed (m/s) below which a touch only shoves the log.</summary>
    public float BreakSpeed = 3f;

    /// <summary>Set at the counted hit: a log counts once, however often it is touched before it breaks.</summary>
    public bool isCollided;

    public bool IsBroken { get; private set; }

    private Random random = new(1);

    protected override void Start()
    {
        // Replaces the fixed-seed generator with one seeded from the position; the pitch below and
        // the release of the chunks both draw from it.
        random = BreakableHit.SeededBy(Transform.Position);
        if (AutoDestroy)
        {
            // A log nobody hits breaks by itself after AutoDestTime seconds, and is not counted
            // because this path skips Hit.
            Invoke(nameof(Crushing), AutoDestTime);
        }

        if (GetComponent<AudioSource>() is { } sound)
        {
            // Pitch runs from 0.7 up to just under 1.1; a draw of 0.5 gives 0.9.
            sound.Pitch = 0.7f + (random.NextSingle() * 0.4f);
        }

        foreach (var part in HidingObjs)
        {
            part.SetActive(true);
        }
    }

    void IContactListener.OnCollisionEnter(Collision collision)
    {
        if (BreakableHit.ByPlayer(collision) && collision.RelativeVelocity.Length() >= BreakSpeed)
        {
            Hit();
        }
    }

    /// <summary>The player's vehicle has hit the log hard enough.</summary>
    internal void Hit()
    {
        // A log that the timer has already broken no longer counts.
        if (isCollided || IsBroken)
        {
            return;
        }

        isCollided = true;
        // The timer from Start may still call Crushing later; its IsBroken check makes that second
        // call return at once.
        Invoke(nameof(Crushing), 0f);
        BreakableHit.UI?.GamePlayerNotificationbar(0);
        if (Prefs.GetInt(ProgressKeys.LogCounter) <= ProgressKeys.CollectionTarget && BreakableHit.Manager is { } gm)
        {
            gm.LogCounter++;
        }
    }

    public void Crushing()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        foreach (var part in HidingObjs)
        {
            part.SetActive(false);
        }

        FX?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        var velocity = System.Numerics.Vector3.Zero;
        if (GetComponent<Rigidbody>() is { } body)
        {
            // Read before the body turns kinematic, so the chunks are released with the speed the
            // log had; without a body it stays zero.
            velocity = body.Velocity;
            body.IsKinematic = true;
        }

        BreakableHit.Release(Chunks, Transform.Parent, ExplosionForce, 0, velocity, random);
        if (DestroyAftertime)
        {
            Invoke(nameof(DestructObject), time);
        }
    }

    public void DestructObject() => BreakableHit.DestroyWith(GameObject, Chunks);
}
