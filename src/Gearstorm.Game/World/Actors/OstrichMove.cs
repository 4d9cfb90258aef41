using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>An ostrich that races off beside the road, booming, when the player drives into its trigger.</summary>
public sealed class OstrichMove : Component, IContactListener
{
    public GameObject? Ostrich;
    private Animator? OstrichAnimator;
    public AudioSource? OstrichSound;

    protected override void Start() => OstrichAnimator = Ostrich?.GetComponent<Animator>();

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (!ActorTags.IsPlayer(other))
        {
            return;
        }

        OstrichAnimator?.SetBool("Move", true);
        Ostrich?.GetComponent<PathFollower>()?.Play();
        OstrichSound?.Play();
    }
}
