using System.Globalization;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Services;

/// <summary>
/// The daily-reward package's own bookkeeping: which day of the cycle is next and when it may be claimed,
/// kept in the progress store under its own keys. One claim per <see cref="ClaimInterval"/>; a player who
/// stays away for longer than <see cref="StreakTimeout"/> after a claim becomes due starts again at day 1.
/// </summary>
public sealed class DailyRewardsStore
{
    /// <summary>Days claimed so far in the current cycle (int).</summary>
    public const string DayKey = "DailyRewardsDay";

    /// <summary>The UTC time from which the next day may be claimed, round-trip format (string).</summary>
    public const string NextClaimKey = "DailyRewardsNextClaim";

    private readonly Func<IProgressStore> store;
    private readonly Func<DateTime> utcNow;

    public DailyRewardsStore(int daysInCycle = 7, Func<DateTime>? utcNow = null, Func<IProgressStore>? store = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(daysInCycle, 1);

        DaysInCycle = daysInCycle;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.store = store ?? (() => Prefs.Store);
    }

    public static TimeSpan ClaimInterval { get; } = TimeSpan.FromHours(24);

    public static TimeSpan StreakTimeout { get; } = TimeSpan.FromHours(24);

    public int DaysInCycle { get; }

    /// <summary>Days claimed in the current cycle, 0 to <see cref="DaysInCycle"/> − 1.</summary>
    public int ClaimedDays
    {
        get
        {
            var claimed = store().GetInt(DayKey);
            if (claimed < 0 || claimed >= DaysInCycle)
            {
                return 0;
            }

            return StreakBroken() ? 0 : claimed;
        }
    }

    /// <summary>The day (1-based) the next claim pays.</summary>
    public int NextDay => ClaimedDays + 1;

    /// <summary>When the next claim becomes possible (UTC); null when it is possible now and always was.</summary>
    public DateTime? NextClaimUtc
    {
        get
        {
            var text = store().GetString(NextClaimKey);
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
            {
                return null;
            }

            at = at.ToUniversalTime();

            // A clock set back must not lock the player out for longer than one interval.
            var latest = utcNow() + ClaimInterval;
            return at > latest ? latest : at;
        }
    }

    public bool CanClaim => TimeUntilNextClaim == TimeSpan.Zero;

    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            var next = NextClaimUtc;
            if (next is null)
            {
                return TimeSpan.Zero;
            }

            var left = next.Value - utcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Claims the next day if allowed; returns the day claimed (1-based), or null when not yet due.</summary>
    public int? Claim()
    {
        if (!CanClaim)
        {
            return null;
        }

        var day = NextDay;
        var now = utcNow();
        var s = store();

        // After the last day of the cycle the count starts over. Day and time are saved together.
        using var changes = s.BeginChanges();
        s.SetInt(DayKey, day >= DaysInCycle ? 0 : day);
        s.SetString(NextClaimKey, (now + ClaimInterval).ToString("o", CultureInfo.InvariantCulture));
        changes.Commit();
        return day;
    }

    private bool StreakBroken()
    {
        var next = NextClaimUtc;
        return next is not null && utcNow() - next.Value > StreakTimeout;
    }
}
