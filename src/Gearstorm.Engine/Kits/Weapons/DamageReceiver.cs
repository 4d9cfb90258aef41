using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Weapons;

/// <summary>
/// Anything the weapons can hurt. Every enabled receiver is known to the kit, so splash damage and aim
/// assist can find the ones near a point without a physics query.
/// </summary>
public abstract class DamageReceiver : Component
{
    private static readonly List<DamageReceiver> Live = [];

    /// <summary>Receivers on the same team as a weapon are neither aimed at nor hurt by it.</summary>
    public int Team { get; set; }

    /// <summary>Aim assist locks onto this receiver (a live target, not scenery that merely breaks).</summary>
    public virtual bool IsTarget => false;

    /// <summary>The receivers enabled now, in the order they were enabled.</summary>
    public static IReadOnlyList<DamageReceiver> All => Live;

    /// <summary>One hit of <paramref name="amount"/> at a world point.</summary>
    public abstract void TakeDamage(float amount, Vector3 point);

    /// <summary>
    /// Damages every receiver of another team within <paramref name="radius"/> of the centre; full damage at the
    /// centre, half at the edge. Returns how many were hit.
    /// </summary>
    public static int Splash(Vector3 centre, float radius, float damage, int team)
    {
        if (radius <= 0 || damage <= 0)
        {
            return 0;
        }

        var hits = 0;

        // Backwards: a receiver that dies of the blast leaves the list while it is walked.
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            if (i >= Live.Count)
            {
                continue;
            }

            var r = Live[i];
            if (r.IsDestroyed || r.Team == team)
            {
                continue;
            }

            var distance = Vector3.Distance(r.Transform.Position, centre);
            if (distance > radius)
            {
                continue;
            }

            r.TakeDamage(damage * (1f - (0.5f * distance / radius)), centre);
            hits++;
        }

        return hits;
    }

    /// <summary>
    /// The nearest target of another team within <paramref name="range"/> and within <paramref name="coneDegrees"/>
    /// of the forward direction, or null.
    /// </summary>
    public static DamageReceiver? FindTarget(Vector3 origin, Vector3 forward, float range, float coneDegrees, int team)
    {
        var cosCone = MathF.Cos(coneDegrees * MathUtil.Deg2Rad);
        DamageReceiver? best = null;
        var bestDistance = range;
        for (var i = 0; i < Live.Count; i++)
        {
            var r = Live[i];
            if (!r.IsTarget || r.IsDestroyed || r.Team == team)
            {
                continue;
            }

            var to = r.AimPoint - origin;
            var distance = to.Length();
            if (distance < 1e-3f || distance > bestDistance)
            {
                continue;
            }

            if (Vector3.Dot(to / distance, forward) >= cosCone)
            {
                best = r;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Where shots aim at this receiver: a little above its origin, at the middle of a vehicle body.</summary>
    public virtual Vector3 AimPoint => Transform.Position + new Vector3(0, 0.6f, 0);

    protected internal sealed override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected internal sealed override void OnDisable() => Live.Remove(this);

    protected internal sealed override void OnDestroy() => Live.Remove(this);
}
