/*
 * Switches a sparkle object off at start and on at a collision; nothing here switches it off
 * again, so later hits change nothing visible.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>Sparkles that burst out of a prop when anything knocks into it.</summary>
public sealed class Particles : Component, IContactListener
{
    public GameObject? Sparkle;

    protected override void Start() => Sparkle?.SetActive(false);

    void IContactListener.OnCollisionEnter(Collision collision)
    {
        Sparkle?.SetActive(true);
        // Decides only the logging: the tag may sit on the collider or on its rigidbody's object,
        // and a collider without a body counts as no match.
        if (collision.Collider.CompareTag("Player") || collision.Collider.AttachedRigidbody?.GameObject.CompareTag("Player") == true)
        {
            Log.Error("collided with....." + GameObject.Name);
        }
    }
}
