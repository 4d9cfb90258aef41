using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>Loses the race when a crash zone ("Crash") enters this trigger.</summary>
public sealed class MultiplayerRaceFailed : Component, IContactListener
{
    void IContactListener.OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        // Every player vehicle of the shared scene carries this; only a race is lost by it.
        if (other.CompareTag("Crash") && Selection.Mode == GameMode.MultiPlayer && EngineObject.IsAlive(UIManager.instance))
        {
            UIManager.instance.onMultiPlayerRaceFailed();
        }
    }
}
