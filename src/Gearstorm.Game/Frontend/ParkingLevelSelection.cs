/*
 * Supplies the inherited level grid with Parking's buttons, timed mode and progress key, and
 * publishes the component through a static reference once it wakes.
 */
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>The Parking level grid.</summary>
public sealed class ParkingLevelSelection : LevelGrid
{
    public static ParkingLevelSelection? instance;

    public Button[] levelbutton = [];

    public override Button[] Buttons => levelbutton;

    protected override GameMode? TimedMode => GameMode.Parking;

    protected override string ProgressKey => ProgressKeys.ParkingLevelsCompleted;

    /// <summary>
    /// A later grid that wakes replaces the earlier reference.
    /// </summary>
    protected override void Awake() => instance = this;
}
