using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>
/// Copies of one effect built while the level loads and shown in turn: each pickup moves the next copy to its
/// spot and starts it again, and a copy goes quiet once its lifetime is over. When every copy is still showing,
/// the oldest starts again. Nothing is built or destroyed while driving.
/// </summary>
public sealed class EffectPool : Component
{
    private GameObject[] copies = [];
    private double[] due = [];
    private Prefab? prefab;
    private float lifetime;
    private int next;

    /// <summary>The copies, each inactive until it is shown.</summary>
    public IReadOnlyList<GameObject> Copies => copies;

    /// <summary>
    /// Builds <paramref name="count"/> inactive copies of <paramref name="prefab"/> at the scene's root and a pool
    /// on <paramref name="host"/> (an object that stays active with the level) that shows them.
    /// </summary>
    public static EffectPool Build(GameObject host, Prefab prefab, int count, float lifetime)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var copies = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            copies[i] = Inactive(prefab);
        }

        return host.AddComponent<EffectPool>(p =>
        {
            p.prefab = prefab;
            p.lifetime = lifetime;
            p.copies = copies;
            p.due = new double[count];
        });
    }

    /// <summary>Starts the next copy at <paramref name="position"/>, upright, for the pool's lifetime.</summary>
    public GameObject Show(Vector3 position) => Show(position, Quaternion.Identity);

    /// <summary>Starts the next copy at <paramref name="position"/>, turned by <paramref name="rotation"/>, for the pool's lifetime.</summary>
    public GameObject Show(Vector3 position, Quaternion rotation)
    {
        var i = next;
        next = (next + 1) % copies.Length;
        var copy = copies[i];
        if (!IsAlive(copy))
        {
            copy = copies[i] = Inactive(prefab!);
        }
        else if (copy.ActiveSelf)
        {
            // Switched off and on again, its particles and its sound start over.
            copy.SetActive(false);
        }

        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        due[i] = Time.Elapsed + lifetime;
        copy.SetActive(true);
        return copy;
    }

    protected override void LateUpdate()
    {
        var now = Time.Elapsed + 1e-9;
        for (var i = 0; i < copies.Length; i++)
        {
            if (due[i] <= now && copies[i] is { ActiveSelf: true } copy && IsAlive(copy))
            {
                copy.SetActive(false);
            }
        }
    }

    /// <summary>A copy switched off before anything of it wakes, so building it plays nothing.</summary>
    private static GameObject Inactive(Prefab prefab)
    {
        using (Construction.Begin())
        {
            var copy = Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            return copy;
        }
    }
}
