using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>A checkpoint gate: its two pillars turn green when the player drives through; anything passing plays the chime.</summary>
public sealed class CheckPoint_Trigger : Component, IContactListener
{
    public GameObject? RightPillar;
    public GameObject? LeftPillar;
    public Material? Greenmat;
    public AudioSource? PlaySound;

    protected override void Start() => PlaySound = GetComponent<AudioSource>();

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (ParkingTags.IsPlayer(other) && Greenmat is not null)
        {
            foreach (var pillar in new[] { RightPillar, LeftPillar })
            {
                if (pillar?.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.Material = Greenmat;
                }
            }
        }

        PlaySound?.Play();
    }
}

internal static class ParkingTags
{
    /// <summary>True for a collider of the player's vehicle, whether on the vehicle's own object or a part of it.</summary>
    public static bool IsPlayer(Collider other) =>
        other.CompareTag("Player") || other.AttachedRigidbody?.GameObject.CompareTag("Player") == true;
}
