using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.World.Actors;

namespace Gearstorm.Game.World.Props;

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
