using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>Writes down every trigger and contact event its object receives.</summary>
internal sealed class ContactProbe : Component
{
    public List<string> Entered { get; } = new();

    public List<string> Exited { get; } = new();

    public List<Collision> Collisions { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
