using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>
/// The daily-reward panel: seven day tiles, the claim button and the time until the next claim. The days
/// and claim times are kept by <see cref="DailyRewardsStore"/>; what a day pays is decided by
/// <see cref="DailyRewardsInterface.OnClaimPrize"/>.
/// </summary>
public sealed class DailyRewards : Component
{
    /// <summary>Coins per day, index = day − 1 (days 2 and 7 pay vehicles instead).</summary>
    public int[] rewards = [100, 0, 300, 500, 750, 1000, 0];

    /// <summary>Day tiles, index = day − 1; each has a "Claimed" mark and a "Today" frame as children.</summary>
    public GameObject[] tiles = [];

    public Button? claimButton;
    public Text? timerText;
    public DailyRewardsInterface? claimRule;

    /// <summary>Set by tests to a store on a fixed clock.</summary>
    public DailyRewardsStore Store { get; set; } = new();

    public int AmountOf(int day) => day >= 1 && day <= rewards.Length ? rewards[day - 1] : 0;

    /// <summary>Claims the day that is due, if one is; returns it.</summary>
    public int? Claim()
    {
        // The day counted, its prize and the "Day" record are one change, saved whole or not at all.
        int? day;
        using (var claim = Engine.Storage.Prefs.BeginChanges())
        {
            day = Store.Claim();
            if (day is { } claimed)
            {
                claimRule?.OnClaimPrize(claimed);
            }

            claim.Commit();
        }

        Refresh();
        return day;
    }

    /// <summary>Pays the last claimed coin day once more (after a rewarded video).</summary>
    public void DoubleReward(GameObject? button)
    {
        var day = Engine.Storage.Prefs.GetInt(ProgressKeys.Day);
        var amount = AmountOf(day);
        button?.SetActive(false);
        if (amount <= 0)
        {
            return;
        }

        Ads.ShowRewardedVideo(() =>
        {
            Engine.Storage.Prefs.AddInt(ProgressKeys.TotalCoins, amount);
            claimRule?.OnDoubled(day, amount * 2);
            if (Frontend.MainMenuHandler.instance.Alive())
            {
                Frontend.MainMenuHandler.instance.UpdateCash();
            }
        });
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // The timer ticks in real time; the tiles only change on a claim or when a claim becomes due.
        if (timerText is not null)
        {
            timerText.Value = TimerCaption();
        }

        if (claimButton is not null && claimButton.Interactable != Store.CanClaim)
        {
            Refresh();
        }
    }

    private string TimerCaption()
    {
        if (Store.CanClaim)
        {
            return "Day " + Store.NextDay.ToString(CultureInfo.InvariantCulture) + " is ready!";
        }

        var left = Store.TimeUntilNextClaim;
        return "Next reward in " + ((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" +
               left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private void Refresh()
    {
        var claimed = Store.ClaimedDays;
        var canClaim = Store.CanClaim;

        // A finished week reads as seven claimed days until the next one starts.
        if (!canClaim && claimed == 0)
        {
            claimed = tiles.Length;
        }

        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i].Transform.Find("Claimed")?.GameObject.SetActive(i < claimed);
            tiles[i].Transform.Find("Today")?.GameObject.SetActive(canClaim && i == claimed);
        }

        if (claimButton is not null)
        {
            claimButton.Interactable = canClaim;
        }
    }
}
