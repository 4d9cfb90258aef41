using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World;

/// <summary>A pig that pops up with a burst of confetti when the player bumps into it; its pop-up animation calls <see cref="PlayConfetti"/>.</summary>
public sealed class PigPopup_Script : Component, IContactListener
{
    public Animator? piganimator;
    public GameObject? ConfettiParticle;

    protected override void Start() => piganimator = GetComponent<Animator>();

    void IContactListener.OnCollisionEnter(Collision collision)
    {
        if (ActorTags.IsPlayer(collision.Collider) && piganimator is not null)
        {
            piganimator.Enabled = true;
        }
    }

    public void PlayConfetti() => ConfettiParticle?.SetActive(true);
}
