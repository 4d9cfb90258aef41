using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>A flock's chirping: each time the player enters its trigger one more chirp loop starts, repeating every 28 seconds.</summary>
public sealed class BirdsFly_Script : Component, IContactListener
{
    public const float ChirpInterval = 28f;

    public AudioSource? BirdsSound;

    private static readonly WaitForSeconds Interval = new(ChirpInterval);

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (ActorTags.IsPlayer(other))
        {
            StartCoroutine(Chirp());
        }
    }

    private IEnumerator Chirp()
    {
        while (true)
        {
            BirdsSound?.Play();
            yield return Interval;
        }
    }
}
