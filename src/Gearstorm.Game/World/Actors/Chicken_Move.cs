/*
 * Handles two separate contacts, both ignored unless ActorTags accepts the player's collider:
 * entering the trigger starts the run, and a collision ends it with a kick and a timed removal.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>A chicken: runs off along its path, flapping, when the car comes near; hit, it squawks, is kicked up and is gone 1.5 seconds later.</summary>
public sealed class Chicken_Move : Component, IContactListener
{
    public const float GoneAfter = 1.5f;

    public Rigidbody? Chicken;
    public float speed = 18f;
    private Animator? ChickenAnimator;
    public AudioSource? ChickSound;

    /// <summary>
    /// Looked up once, so a Chicken assigned after Start still runs along its path but without the
    /// Move animation.
    /// </summary>
    protected override void Start() => ChickenAnimator = Chicken?.GetComponent<Animator>();

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (!ActorTags.IsPlayer(other))
        {
            return;
        }

        ChickenAnimator?.SetBool("Move", true);
        Chicken?.GetComponent<PathFollower>()?.Play();
    }

    void IContactListener.OnCollisionEnter(Collision collision)
    {
        if (!ActorTags.IsPlayer(collision.Collider))
        {
            return;
        }

        ChickSound?.Play();
        GetComponent<PathFollower>()?.Stop();
        // An impulse changes velocity by its size over the mass: at speed 18, a body of mass 2
        // gains 9 units per second upwards.
        GetComponent<Rigidbody>()?.AddForce(Vector3.UnitY * speed, ForceMode.Impulse);
        Destroy(GameObject, GoneAfter);
    }
}
