namespace Gearstorm.Engine.Physics;

/// <summary>
/// A component that hears about the contacts of its object. After each physics step the world calls these
/// on every live component implementing this of a collider's object, and of its rigid body's object when
/// that is another one. Implement the ones needed; the others do nothing.
/// </summary>
public interface IContactListener
{
    /// <summary>A trigger and another collider began to overlap (either of them may be this object's).</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger and another collider stopped overlapping.</summary>
    void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Two solid colliders touched (once per touch: a contact that breaks and re-forms at once counts once).</summary>
    void OnCollisionEnter(Collision collision)
    {
    }
}
