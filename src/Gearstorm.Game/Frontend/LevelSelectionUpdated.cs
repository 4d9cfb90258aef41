using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>The SinglePlayer level grid.</summary>
public sealed class LevelSelectionUpdated : LevelGrid
{
    public Button[] levelButtons = [];

    public override Button[] Buttons => levelButtons;

    protected override string ProgressKey => "LevelsCompleted";
}
