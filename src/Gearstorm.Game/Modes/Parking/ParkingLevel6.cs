using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>Keeps the yard's bridge impassable (no deck to drive on, no side rails) until <see cref="AllEnable"/> opens it.</summary>
public sealed class ParkingLevel6 : Component
{
    /// <summary>The deck, with the collider the car drives on.</summary>
    public GameObject? bridge;

    /// <summary>The rails along the deck's sides.</summary>
    public GameObject? bridgeCollider;

    protected override void OnEnable()
    {
        bridgeCollider?.SetActive(false);
        if (bridge?.GetComponent<Collider>() is { } deck)
        {
            deck.Enabled = false;
        }
    }

    public void AllEnable()
    {
        bridgeCollider?.SetActive(true);
        if (bridge?.GetComponent<Collider>() is { } deck)
        {
            deck.Enabled = true;
        }
    }
}
