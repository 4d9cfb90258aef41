using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Rewards;

/// <summary>On each collectible: while the magnet is active the collectible flies to the player's vehicle, the faster the nearer.</summary>
public sealed class coin_Script : Component
{
    /// <summary>Collectibles this far away or further stay where they are.</summary>
    public const float Reach = 50f;

    /// <summary>Units per second gained for each unit nearer than <see cref="Reach"/>.</summary>
    public const float Pull = 5f;

    private Transform? player;

    /// <summary>
    /// The vehicle being driven: the Stunt robot when there is one, else the placed player vehicle (the robot
    /// field alone would leave the magnet pulling nothing on the other courses).
    /// </summary>
    private static GameObject? Driven =>
        EngineObject.IsAlive(GameManager.instance) ? GameManager.instance.currentPlayer ?? GameManager.instance.player : null;

    protected override void Start() => player = Driven?.Transform;

    protected override void Update()
    {
        if (!CheckPointHandler.magneticPower || Driven is not { ActiveInHierarchy: true } vehicle)
        {
            return;
        }

        player = vehicle.Transform;
        Transform.Position = Attract(Transform.Position, player.Position, Time.DeltaTime);
    }

    /// <summary>Where a collectible at <paramref name="from"/> is after one frame of pull towards <paramref name="to"/>.</summary>
    public static Vector3 Attract(Vector3 from, Vector3 to, float deltaTime)
    {
        var d = Vector3.Distance(from, to);
        if (d >= Reach)
        {
            return from;
        }

        var step = (Reach - d) * Pull * deltaTime;
        return d <= step || d <= 0 ? to : from + ((to - from) * (step / d));
    }
}
