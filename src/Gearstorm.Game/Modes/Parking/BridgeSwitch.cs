using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>The plate on the lane before the bridge: rolling over it lowers the bridge.</summary>
public sealed class BridgeSwitch : Component, IContactListener
{
    public BridgeLift? lift;
    public MeshRenderer? plate;
    public Material? pressed;

    void IContactListener.OnTriggerEnter(Collider other)
    {
        if (!ParkingTags.IsPlayer(other) || lift is null || lift.IsOpen)
        {
            return;
        }

        if (plate is not null && pressed is not null)
        {
            plate.Material = pressed;
        }

        lift.Lower();
    }
}
