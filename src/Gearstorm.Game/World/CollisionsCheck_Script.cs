using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes;

namespace Gearstorm.Game.World;

/// <summary>Notes which coloured monster truck drove into its trigger, and offers the watch-video panel for the paid ones.</summary>
public sealed class CollisionsCheck_Script : Component, IContactListener
{
    void IContactListener.OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        var stunt = EngineObject.IsAlive(RobotCar_Activation.instance) ? RobotCar_Activation.instance : null;
        var ui = EngineObject.IsAlive(UIManager.instance) ? UIManager.instance : null;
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

        if (pick > 0)
        {
            ui?.WatchVideoPanel?.SetActive(true);
        }

        Log.Info("truckidex" + (stunt?.truckidex ?? 0).ToString(CultureInfo.InvariantCulture));
    }
}
