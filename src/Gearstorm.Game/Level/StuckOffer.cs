using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Game.Level;

/// <summary>
/// On the driving controls: when the player's vehicle has gone nowhere for a few seconds with the gas held,
/// offers the reset (its button, or R) that puts it back on the road; the offer goes once the car moves.
/// </summary>
public sealed class StuckOffer : Component
{
    /// <summary>Seconds of gas without moving before the reset is offered.</summary>
    public const float StuckSeconds = 3f;

    public GameObject? panel;

    private Vector3 shownAt;

    public bool Showing => panel is { ActiveSelf: true };

    protected override void Update()
    {
        if (panel is null)
        {
            return;
        }

        var gm = GameManager.instance.Alive() ? GameManager.instance : null;
        var car = gm?.player is { ActiveSelf: true } p ? p.GetComponent<CarController>() : null;
        if (car is null)
        {
            panel.SetActive(false);
            return;
        }

        if (!panel.ActiveSelf)
        {
            if (car.StuckTime >= StuckSeconds)
            {
                shownAt = car.Transform.Position;
                panel.SetActive(true);
                Log.Info("the vehicle is stuck: the reset is offered");
            }

            return;
        }

        if (ActionMap.WasPressed(ActionMap.ResetVehicle))
        {
            gm!.Reset();
        }

        if (Vector3.Distance(car.Transform.Position, shownAt) > 2.5f)
        {
            panel.SetActive(false);
        }
    }
}
