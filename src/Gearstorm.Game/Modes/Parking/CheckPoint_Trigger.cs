using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>A checkpoint gate: its two pillars turn green when the player drives through; anything passing plays the chime.</summary>
public sealed class CheckPoint_Trigger : Component, IContactListener
{
    public GameObject? RightPillar;
    public GameObject? LeftPillar;
    public Material? Greenmat;
    public AudioSource? PlaySound;

    private bool passed;

    protected override void Start() => PlaySound = GetComponent<AudioSource>();

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (ParkingTags.IsPlayer(other) && !passed)
        {
            // Each gate is one of the yard's save points for the best run's ghost.
            passed = true;
            if (EngineObject.IsAlive(GameManager.instance))
            {
                GameManager.instance.GetComponent<GhostRun>()?.PassSavePoint();
            }
        }

        if (ParkingTags.IsPlayer(other) && Greenmat is not null)
        {
            Paint(RightPillar, Greenmat);
            Paint(LeftPillar, Greenmat);
        }

        PlaySound?.Play();
    }

    private static void Paint(GameObject? pillar, Material material)
    {
        if (pillar?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = material;
        }
    }
}

internal static class ParkingTags
{
    /// <summary>True for a collider of the player's vehicle, whether on the vehicle's own object or a part of it.</summary>
    public static bool IsPlayer(Collider other) =>
        other.CompareTag("Player") || other.AttachedRigidbody?.GameObject.CompareTag("Player") == true;
}
