using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Tween;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// The Stunt robot carousel: moves the selection camera from robot to robot with the arrow buttons and keeps
/// the robot it shows. It does not wrap round at either end.
/// </summary>
public sealed class RobotSelectionCamera : Component
{
    public static int PointsIndex;

    /// <summary>One camera point per robot, in robot order.</summary>
    public Transform[] CameraPoints = [];

    /// <summary>Seconds of one move from robot to robot.</summary>
    internal const float MoveSeconds = 1f;

    protected override void Start()
    {
        PointsIndex = 0;
        GameManager.selectedRobot = 0;
        MoveTo(0);
    }

    /// <summary>The steering keys and the pad's stick turn the carousel too, while its buttons are shown.</summary>
    protected override void Update()
    {
        if (!GameManager.instance.Alive() || GameManager.instance.RobotSelectionBtns is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (ActionMap.WasPressed(ActionMap.Right))
        {
            MoveToNextRobot();
        }
        else if (ActionMap.WasPressed(ActionMap.Left))
        {
            MoveToBackRobot();
        }
    }

    public void MoveToNextRobot()
    {
        if (PointsIndex < CameraPoints.Length - 1)
        {
            PointsIndex++;
            GameManager.selectedRobot = PointsIndex;
            MoveTo(PointsIndex);
        }
    }

    public void MoveToBackRobot()
    {
        if (PointsIndex > 0)
        {
            PointsIndex--;
            GameManager.selectedRobot = PointsIndex;
            MoveTo(PointsIndex);
        }
    }

    private void MoveTo(int index)
    {
        if (index < 0 || index >= CameraPoints.Length)
        {
            return;
        }

        Tween.MoveTo(GameObject, Tween.Hash("position", CameraPoints[index].Position, "time", MoveSeconds, "easetype", EaseType.EaseOutSine));
    }
}
