using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Modes.SinglePlayer;

namespace Gearstorm.Game.World;

/// <summary>Ends the intro cut-scene half a second after a "CutSceneTrigger" is reached, as the skip button does.</summary>
public sealed class ClipTriggerCheck : Component, IContactListener
{
    void IContactListener.OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        if (other.CompareTag("CutSceneTrigger"))
        {
            Invoke(nameof(EndCutScene), 0.5f);
        }
    }

    public void EndCutScene()
    {
        if (GameSwitcher.instance.Alive())
        {
            GameSwitcher.instance.SkipCutScene();
        }
    }
}
