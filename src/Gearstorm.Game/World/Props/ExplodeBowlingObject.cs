using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>The pins' burst: shown when the player drives into the set.</summary>
public sealed class ExplodeBowlingObject : Component, IContactListener
{
    public GameObject? Exploder;

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (ActorTags.IsPlayer(other))
        {
            Exploder?.SetActive(true);
        }
    }
}
