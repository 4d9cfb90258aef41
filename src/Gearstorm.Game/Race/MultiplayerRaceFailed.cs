using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Race;

/// <summary>Loses the race when a crash zone ("Crash") enters this trigger.</summary>
public sealed class MultiplayerRaceFailed : Component
{
    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        if (other.CompareTag("Crash") && EngineObject.IsAlive(UIManager.instance))
        {
            UIManager.instance.onMultiPlayerRaceFailed();
        }
    }
}
