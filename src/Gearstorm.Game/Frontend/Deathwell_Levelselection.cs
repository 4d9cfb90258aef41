using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>The Deathwell level grid; its status texts keep their scene wording.</summary>
public sealed class Deathwell_Levelselection : LevelGrid
{
    public static Deathwell_Levelselection? instance;

    public Button[] levelbutton = [];

    public override Button[] Buttons => levelbutton;

    protected override string ProgressKey => "DWLevelsCompleted";

    protected override bool ShowsStatus => false;

    protected override void Awake() => instance = this;
}
