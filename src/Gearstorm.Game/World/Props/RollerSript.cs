using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>A rolling log or drum that is removed when it reaches the foreground.</summary>
public sealed class RollerSript : Component, IContactListener
{
    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Foreground"))
        {
            Log.Info("is cylinder triggered");
            Destroy(GameObject);
        }
    }
}
