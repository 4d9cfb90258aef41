using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.World.Actors;

internal static class ActorTags
{
    /// <summary>True for the player's vehicle or any part of it.</summary>
    public static bool IsPlayer(Collider? other) =>
        other is not null && (other.CompareTag("Player") || other.AttachedRigidbody?.GameObject.CompareTag("Player") == true);
}
