using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>
/// A parking marker painted on the yard: yellow until the player's vehicle rolls over it, then green with a
/// burst of confetti. The material is shared by every marker that uses it, so they turn green together.
/// </summary>
public sealed class Parking_ChangeTexture : Component, IContactListener
{
    public static readonly Color Yellow = Color.FromFloats(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Green = Color.FromFloats(0f, 1f, 0f, 1f);

    public Material? YellowMat;
    public GameObject? ConfettiParticles;
    public AudioSource? ParticlesBurst;

    protected override void Start()
    {
        if (YellowMat is not null)
        {
            YellowMat.Color = Yellow;
        }
    }

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (!ParkingTags.IsPlayer(other))
        {
            return;
        }

        ConfettiParticles?.SetActive(true);
        ConfettiParticles?.GetComponent<ParticleSystem>()?.Play();
        ParticlesBurst?.Play();
        if (YellowMat is not null)
        {
            YellowMat.Color = Green;
        }
    }
}
