using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>The people near the finish: they jump and cheer, once, when the player drives into the home straight.</summary>
public sealed class BystanderCheer : Component, IContactListener
{
    public Animator[] people = [];
    public AudioSource? cheer;

    private bool cheered;

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (cheered || !ActorTags.IsPlayer(other))
        {
            return;
        }

        cheered = true;
        foreach (var person in people)
        {
            person.SetBool("Cheer", true);
        }

        cheer?.Play();
    }
}
