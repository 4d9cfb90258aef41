using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>Swaps a prop for its burst effect when the player drives into it.</summary>
public sealed class ParticleSpawner : Component, IContactListener
{
    public GameObject? originalObject;
    public GameObject? particle;

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (ActorTags.IsPlayer(other))
        {
            originalObject?.SetActive(false);
            particle?.SetActive(true);
        }
    }
}
