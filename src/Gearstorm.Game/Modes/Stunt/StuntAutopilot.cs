using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// For unattended runs of a Stunt level: skips the opening flight, shows each level with another robot,
/// presses PLAY, and the robot is driven along the track once it is handed over.
/// </summary>
internal sealed class StuntAutopilot : Component
{
    /// <summary>The path driver's speed on a Stunt track, km/h: quick enough to clear the ramps.</summary>
    public const float CruiseSpeed = 68f;

    private float elapsed;
    private int step;

    protected override void Update()
    {
        var stunt = RobotCar_Activation.instance.Alive() ? RobotCar_Activation.instance : null;
        if (stunt is null)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        var carousel = stunt.SelectionCamera?.GetComponent<RobotSelectionCamera>();
        switch (step)
        {
            case 0 when elapsed > 1f:
                stunt.onSkipButton();
                step++;
                break;
            case 1 when elapsed > 1.5f && carousel is not null:
                if (RobotSelectionCamera.PointsIndex < Selection.ModeLevelIndex(GameMode.Stunt) % StuntRobots.Count)
                {
                    carousel.MoveToNextRobot();
                }
                else
                {
                    step++;
                }

                break;
            case 2 when elapsed > 3f:
                Log.Info(CultureInfo.InvariantCulture, $"autopilot: robot {StuntRobots.All[GameManager.selectedRobot].Name} picked");
                stunt.OnPlayBtn();
                step++;
                Enabled = false;
                break;
        }
    }
}
