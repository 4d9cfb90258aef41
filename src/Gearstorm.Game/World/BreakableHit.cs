using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.World;

/// <summary>What the breakable props share: who hit them, how hard, and the counters they raise.</summary>
internal static class BreakableHit
{
    /// <summary>The contact is with the player's vehicle (its collider may sit on a child of the tagged body).</summary>
    public static bool ByPlayer(Collision collision) =>
        collision.GameObject.CompareTag("Player") || collision.Collider.AttachedRigidbody?.GameObject.CompareTag("Player") == true;

    public static GameManager? Manager => GameManager.instance.Alive() ? GameManager.instance : null;

    public static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    /// <summary>
    /// Frees the chunks from the prop, so they fly on their own with the prop's own velocity (a barrel knocked
    /// along the road bursts forwards), and throws them along their backs.
    /// </summary>
    public static void Release(GameObject[] chunks, Transform? under, float force, float spin, Vector3 inherited, Random random)
    {
        foreach (var chunk in chunks)
        {
            if (!chunk.Alive())
            {
                continue;
            }

            chunk.Transform.SetParent(under, worldPositionStays: true);
            chunk.SetActive(true);
            if (chunk.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = true;
            }

            if (chunk.GetComponent<Rigidbody>() is not { } body)
            {
                continue;
            }

            body.Velocity = inherited;

            // Forward is the chunk's local -Z: a negative push along it throws the chunk out of its back.
            body.AddForce(chunk.Transform.Forward * -force);
            if (spin != 0)
            {
                body.AddRelativeTorque(-Vector3.UnitZ * (-spin * RandomSpin(random)));
                body.AddRelativeTorque(Vector3.UnitX * (-spin * RandomSpin(random)));
            }
        }
    }

    public static void DestroyWith(GameObject prop, GameObject[] chunks)
    {
        foreach (var chunk in chunks)
        {
            EngineObject.Destroy(chunk);
        }

        EngineObject.Destroy(prop);
    }

    private static float RandomSpin(Random random) => (random.NextSingle() * 10f) - 5f;

    /// <summary>A prop's own random draws, seeded by where it stands, so a replayed run breaks it the same way.</summary>
    public static Random SeededBy(Vector3 position) =>
        new(unchecked(((int)MathF.Round(position.X * 10) * 73856093) ^ ((int)MathF.Round(position.Y * 10) * 19349663) ^ ((int)MathF.Round(position.Z * 10) * 83492791)));
}
