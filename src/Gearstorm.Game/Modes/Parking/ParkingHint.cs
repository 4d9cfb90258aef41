/*
 * Chooses the goal text once, at Start, from the object types in the current course; without a
 * label, a level or a course, the text stays as it was built.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>Tells the goal of the yard being played: its bay, or its finish line.</summary>
internal sealed class ParkingHint : Component
{
    public const string BayText = "Park in the glowing bay. Don't touch anything!";
    public const string FinishText = "Reach the finish line. Don't touch anything!";
    public const string BridgeText = "Drive over BRIDGE to lower it, then park!";

    public Text? text;

    protected override void Start()
    {
        var yard = FindObjectOfType<LevelController>()?.Course;
        if (text is not null && yard is not null)
        {
            // The switch is tested first, since a yard with a bridge may hold a bay too.
            text.Value = yard.Objects.Any(o => o.Type == ParkingObjectTypes.BridgeSwitch) ? BridgeText
                : yard.Objects.Any(o => o.Type == ParkingObjectTypes.Bay) ? BayText : FinishText;
        }
    }
}
