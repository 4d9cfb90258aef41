using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>Writes what touched its object to the log (for tuning props).</summary>
public sealed class Collisioncheck : Component, IContactListener
{
    void IContactListener.OnCollisionEnter(Collision collision) => Log.Info("colide object :" + collision.GameObject.Name);
}
