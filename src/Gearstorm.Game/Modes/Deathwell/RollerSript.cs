using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>On a released drum: it is gone once it rolls into the stop at the end of its run (tagged "Foreground").</summary>
public sealed class RollerSript : Component, IContactListener
{
    void IContactListener.OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        if (!other.CompareTag("Foreground"))
        {
            return;
        }

        Log.Info("is cylinder triggered");
        Destroy(GameObject);
    }
}
