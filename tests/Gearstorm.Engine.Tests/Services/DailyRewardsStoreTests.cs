/*
 * Checks the daily reward cycle against an in-memory store and a clock the tests move by hand.
 * Rewards() builds a seven-day instance whose delegates read the fields at each call, so changing
 * now also moves time for instances already made. A second instance knows only what the first one
 * stored.
 */
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Services;

public sealed class DailyRewardsStoreTests : IDisposable
{
    private readonly MemoryProgressStore store = new();
    private DateTime now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public void Dispose() => store.Dispose();

    [Fact]
    public void OneClaimADayThroughTheCycleAndThenFromDayOneAgain()
    {
        var rewards = Rewards();
        var days = new List<int?>();
        for (var i = 0; i < 8; i++)
        {
            days.Add(rewards.Claim());
            Assert.Null(rewards.Claim());
            Assert.Equal(TimeSpan.FromHours(24), rewards.TimeUntilNextClaim);
            // 25 hours is past the 24-hour wait but soon enough to keep the run going; the eighth
            // claim wraps from day 7 to day 1.
            now += TimeSpan.FromHours(25);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 1], days);
    }

    [Fact]
    public void TheCountLivesInTheStoreUnderItsOwnKeys()
    {
        Rewards().Claim();
        now += TimeSpan.FromHours(24);
        Rewards().Claim();

        Assert.Equal(2, store.GetInt(DailyRewardsStore.DayKey));
        Assert.False(store.HasKey("Day"));
        Assert.Equal(3, Rewards().NextDay);
    }

    [Fact]
    public void StayingAwayTooLongStartsAgainAtDayOne()
    {
        var rewards = Rewards();
        rewards.Claim();
        now += TimeSpan.FromHours(24);
        rewards.Claim();
        now += TimeSpan.FromDays(3);

        Assert.Equal(1, rewards.Claim());
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    public void AnUnreadableClaimTimeLetsThePlayerClaim(string stored)
    {
        // The stored day still counts, so the claim gives 4 and does not start again at 1.
        store.SetInt(DailyRewardsStore.DayKey, 3);
        store.SetString(DailyRewardsStore.NextClaimKey, stored);
        Assert.True(Rewards().CanClaim);
        Assert.Equal(4, Rewards().Claim());
    }

    [Fact]
    public void AClockSetBackLocksTheClaimForOneIntervalAtMost()
    {
        Rewards().Claim();
        // The stored claim time is now 31 days ahead, yet the reported wait is cut to 24 hours.
        now -= TimeSpan.FromDays(30);
        Assert.Equal(TimeSpan.FromHours(24), Rewards().TimeUntilNextClaim);
    }

    private DailyRewardsStore Rewards() => new(7, () => now, () => store);
}
