using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>The Deathwell level grid; its status texts keep their scene wording.</summary>
public sealed class Deathwell_Levelselection : LevelGrid
{
    public static Deathwell_Levelselection? instance;

    public Button[] levelbutton = [];

    public override Button[] Buttons => levelbutton;

    protected override string ProgressKey => ProgressKeys.DWLevelsCompleted;

    protected override bool ShowsStatus => false;

    protected override void Awake() => instance = this;
}
