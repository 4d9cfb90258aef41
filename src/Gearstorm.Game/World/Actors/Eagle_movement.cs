using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World.Actors;

/// <summary>An eagle on its perch: when the player drives by it spreads its wings, takes off along its path a moment later, and cries every 13 seconds.</summary>
public sealed class Eagle_movement : Component, IContactListener
{
    public const float TakeOffDelay = 1.3f;
    public const float CryInterval = 13f;

    public GameObject? Eaglefly;
    private Animator? EagleAnimator;
    public AudioSource? Eagle;

    protected override void Start() => EagleAnimator = Eaglefly?.GetComponent<Animator>();

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (!ActorTags.IsPlayer(other))
        {
            return;
        }

        EagleAnimator?.SetBool("Fly", true);
        Invoke(nameof(TakeOff), TakeOffDelay);

        // A cry now and one every interval after, as timed calls (kept entries: no garbage in play).
        Eagle?.Play();
        InvokeRepeating(nameof(CryAgain), CryInterval, CryInterval);
    }

    public void TakeOff()
    {
        if (Eaglefly?.GetComponent<PathFollower>() is { } path)
        {
            path.Enabled = true;
        }
    }

    public void CryAgain()
    {
        // The cries end with the perch switched off, as a routine on it would.
        if (!GameObject.ActiveInHierarchy)
        {
            CancelInvoke(nameof(CryAgain));
            return;
        }

        Eagle?.Play();
    }
}
