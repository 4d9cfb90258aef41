/*
 * Turns the tag of an object entering the trigger into a truck number, stores it on the live
 * RobotCar_Activation and shows the video panel for numbers above zero. A missing stunt or UI
 * object only skips its own step.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Stunt;

namespace Gearstorm.Game.World;

/// <summary>Notes which coloured monster truck drove into its trigger, and offers the watch-video panel for the paid ones.</summary>
public sealed class CollisionsCheck_Script : Component, IContactListener
{
    void IContactListener.OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        var stunt = RobotCar_Activation.instance.Alive() ? RobotCar_Activation.instance : null;
        var ui = UIManager.instance.Alive() ? UIManager.instance : null;
        var pick = other.Tag switch
        {
            "RedMonster" => 1,
            "GreenMonster" => 2,
            "YellowMonster" => 3,
            "BlueMonster" => 0,
            _ => -1,
        };
        if (pick >= 0 && stunt is not null)
        {
            stunt.truckidex = pick;
        }

        // BlueMonster is 0, so it is stored without the panel, while an unknown tag gives -1 and
        // does neither.
        if (pick > 0)
        {
            ui?.WatchVideoPanel?.SetActive(true);
        }

        Log.Info("truckidex" + (stunt?.truckidex ?? 0).ToString(CultureInfo.InvariantCulture));
    }
}
