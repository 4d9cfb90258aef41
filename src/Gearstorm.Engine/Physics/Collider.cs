using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>Base of every collider shape. A collider without a rigid body on its object or a parent is static.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger makes no contacts; it reports enter and exit instead.</summary>
    public bool IsTrigger { get; set; }
}
