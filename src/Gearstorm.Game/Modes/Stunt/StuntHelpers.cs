using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>Names the robot the carousel shows, and what it is good at.</summary>
internal sealed class RobotNamePlate : Component
{
    public Text? title;
    public Text? line;
    private int shown = -1;

    protected override void Update()
    {
        var robot = GameManager.selectedRobot;
        if (robot == shown || robot < 0 || robot >= StuntRobots.Count)
        {
            return;
        }

        shown = robot;
        var info = StuntRobots.All[robot];
        if (title is not null)
        {
            title.Value = $"{info.Name}   {robot + 1}/{StuntRobots.Count}";
            title.Color = info.Body;
        }

        if (line is not null)
        {
            line.Value = info.Line;
        }
    }
}

/// <summary>The Stunt driving camera: when the robot is handed over and the rig is shown, it follows that robot.</summary>
internal sealed class StuntCameraRig : Component
{
    public CarCamera? chase;

    protected override void OnEnable()
    {
        var gm = EngineObject.IsAlive(GameManager.instance) ? GameManager.instance : null;
        if (chase is not null && gm?.currentPlayer?.GetComponent<CarController>() is { } car && gm.currentPlayer.CompareTag("Player"))
        {
            chase.Target = car;
            chase.Snap();
        }
    }
}
