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

    /// <summary>Sparkles shown while the collectible flies to the vehicle (optional).</summary>
    public GameObject? trail;

    private Transform? player;

    /// <summary>
    /// The vehicle being driven: the Stunt robot when there is one, else the placed player vehicle (the robot
    /// field alone would leave the magnet pulling nothing on the other courses).
    /// </summary>
    private static GameObject? Driven =>
        GameManager.instance.Alive() ? GameManager.instance.currentPlayer ?? GameManager.instance.player : null;

    protected override void Start() => player = Driven?.Transform;

    protected override void Update()
    {
        if (!CheckPointHandler.magneticPower || Driven is not { ActiveInHierarchy: true } vehicle)
        {
            ShowTrail(false);
            return;
        }

        player = vehicle.Transform;
        var from = Transform.Position;
        var to = Attract(from, player.Position, Time.DeltaTime);
        ShowTrail(to != from);
        Transform.Position = to;
    }

    private void ShowTrail(bool show)
    {
        if (trail is not null && trail.ActiveSelf != show)
        {
            trail.SetActive(show);
        }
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
