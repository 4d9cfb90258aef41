using System.Collections;
using System.Collections.Frozen;
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>What one tagged trigger or object does to the vehicle that meets it.</summary>
internal delegate void CheckPointRule(CheckPointHandler car, GameObject other);

/// <summary>
/// The rule tables of the course rule book: tag → rule, for entering a trigger, leaving it and bumping into
/// a tagged object. The tables are built once; a lookup costs a hash of the tag and allocates nothing.
/// </summary>
internal static class CheckPointRules
{
    internal static readonly FrozenDictionary<string, CheckPointRule> Entered = Table(
        ("Savepoint", CourseRules.Savepoint),
        ("Star", PickupRules.Star),
        ("Puppet", PickupRules.Puppet),
        ("Nitro", PickupRules.Nitro),
        ("MissileTrigger", PickupRules.Missiles),
        ("AITrigger", CourseRules.OpponentLookOn),
        ("Signal", DriveTestRules.Signal),
        ("TestComplete", DriveTestRules.Passed),
        ("TestFail", DriveTestRules.Failed),
        ("Indicator", DriveTestRules.Indicator),
        ("EndParking", ParkingRules.Parked),
        ("EndLevel", ParkingRules.FinishLine),
        ("Dice", PickupRules.Dice),
        ("ParkingCrash", ParkingRules.Crashed),
        ("Booster", CourseRules.Boost),
        ("Nitros", PickupRules.StuntNitro),
        ("Magnet", PickupRules.Magnet),
        ("Powerup", PickupRules.PowerUp),
        ("FlipTrigger", CourseRules.Flip));

    internal static readonly FrozenDictionary<string, CheckPointRule> Exited = Table(
        ("AITrigger", CourseRules.OpponentLookOff),
        ("Booster", CourseRules.BoostEnds));

    internal static readonly FrozenDictionary<string, CheckPointRule> Hit = Table(
        ("Chicken", CourseRules.Chicken),
        ("Hurdle", ParkingRules.Hurdle),
        ("Robot", CourseRules.Robot),
        ("Nitros", PickupRules.StuntNitroHit));

    /// <summary>Builds the tables now (a level calls it while it loads), not at the first trigger met.</summary>
    internal static void Prepare() => _ = Entered.Count + Exited.Count + Hit.Count;

    /// <summary>Runs the rule of the object's tag, if the table has one.</summary>
    internal static void Apply(FrozenDictionary<string, CheckPointRule> table, CheckPointHandler car, GameObject other)
    {
        if (table.TryGetValue(other.Tag, out var rule))
        {
            rule(car, other);
        }
    }

    private static FrozenDictionary<string, CheckPointRule> Table(params (string Tag, CheckPointRule Rule)[] rules)
    {
        var table = new Dictionary<string, CheckPointRule>(rules.Length, StringComparer.Ordinal);
        foreach (var (tag, rule) in rules)
        {
            table.Add(tag, rule);
        }

        return table.ToFrozenDictionary(StringComparer.Ordinal);
    }

    // ---- what several rules share ----

    /// <summary>Effects are made as prefabs in this game; an object stands for its own copy.</summary>
    internal static void Spawn(GameObject? effect, Vector3 position)
    {
        if (effect is null)
        {
            return;
        }

        var copy = Effects.Copy(effect, position);
        copy?.SetActive(true);
    }

    internal static void FillBar()
    {
        if (CheckPointHandler.UI?.BarFiller is { } bar)
        {
            bar.FillAmount = 1;
        }
    }

    internal static IEnumerator HideAfterRealtime(GameObject target, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        target.SetActive(false);
    }
}
