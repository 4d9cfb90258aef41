/*
 * Reads the garage selection once, at start, as an index into the vehicle array, so a later change
 * of selection moves nothing.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Garage;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>Puts the chosen vehicle's stand-in at a marked place and shows it.</summary>
public sealed class RunnerPlayerPosition : Component
{
    public GameObject[] objects = [];
    public Transform? playerPosition;

    protected override void Start()
    {
        var chosen = PlayerSelection.selectedPlayerIndex;
        if (chosen < 0 || chosen >= objects.Length || playerPosition is null)
        {
            return;
        }

        var vehicle = objects[chosen];
        // Only the position is taken from the marker; the vehicle keeps its own rotation.
        vehicle.Transform.Position = playerPosition.Position;
        vehicle.SetActive(true);
    }
}
