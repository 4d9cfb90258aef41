using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.World;

/// <summary>A bowling pin's clatter: the first time the player knocks it, never again.</summary>
public sealed class BowlingSound : Component, IContactListener
{
    void IContactListener.OnCollisionEnter(Collision collision)
    {
        if (!ActorTags.IsPlayer(collision.Collider) || GetComponent<AudioSource>() is not { } source)
        {
            return;
        }

        var clip = GameManager.instance.Alive() ? GameManager.instance.bowlingAudioClip : null;
        source.PlayOneShot(clip);
        Destroy(source);
    }
}
