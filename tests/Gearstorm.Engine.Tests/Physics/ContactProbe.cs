/*
 * Gathers events in lists that grow until a test clears them, so that counts and order can be
 * checked after a run.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>Writes down every trigger and contact event its object receives.</summary>
internal sealed class ContactProbe : Component, IContactListener
{
    public List<string> Entered { get; } = new();

    public List<string> Exited { get; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Explicit implementations keep the callbacks off the class's own surface, so tests read the
    /// lists and the engine calls through IContactListener.
    /// </summary>
    void IContactListener.OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);

    void IContactListener.OnTriggerExit(Collider other) => Exited.Add(other.GameObject.Name);

    void IContactListener.OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
