/*
 * Supplies the Stunt buttons and the Stunt progress key to LevelGrid, which holds the shared grid
 * logic, and publishes itself through a static reference on Awake.
 */
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>The Stunt level grid.</summary>
public sealed class StuntLevelSelection_Script : LevelGrid
{
    public static StuntLevelSelection_Script? instance;

    public Button[] levelbutton = [];

    public override Button[] Buttons => levelbutton;

    protected override string ProgressKey => ProgressKeys.StuntLevelsCompleted;

    protected override void Awake() => instance = this;
}
