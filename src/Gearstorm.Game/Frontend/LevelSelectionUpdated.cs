/*
 * Gives LevelGrid the SinglePlayer buttons and progress key, and names the mode so that played
 * levels show best times and medals.
 */
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>The SinglePlayer level grid.</summary>
public sealed class LevelSelectionUpdated : LevelGrid
{
    public Button[] levelButtons = [];

    public override Button[] Buttons => levelButtons;

    protected override GameMode? TimedMode => GameMode.SinglePlayer;

    protected override string ProgressKey => ProgressKeys.LevelsCompleted;
}
