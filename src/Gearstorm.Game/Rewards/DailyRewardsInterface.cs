using System.Globalization;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>What a claimed day pays: coins on most days, player vehicle 2 on day 2, vehicles 4 and 5 from day 7.</summary>
public sealed class DailyRewardsInterface : Component
{
    /// <summary>The day tiles, index = day − 1.</summary>
    public GameObject[] dailyRewardsPrefabs = [];

    public GameObject? panelReward;
    public Text? txtReward;
    public GameObject? DoubleRewardBtn;

    /// <summary>The name of the vehicle day 2 gives, for its message.</summary>
    public string dayTwoVehicleName = "a new truck";

    /// <summary>The package whose coin list pays the coin days.</summary>
    public DailyRewards? rewards;

    public void OnClaimPrize(int day)
    {
        switch (day)
        {
            case 1 or 3 or 4 or 5 or 6:
                var amount = rewards?.AmountOf(day) ?? 0;
                SetText(CoinsText(amount));
                DoubleRewardBtn?.SetActive(true);
                if (MainMenuHandler.instance.Alive())
                {
                    MainMenuHandler.instance.RewardStars(amount);
                }

                if (day == 5)
                {
                    Log.Error("reward claimed btn presssed " + amount.ToString(CultureInfo.InvariantCulture));
                }

                break;
            case 2:
                SetText("Unlocked " + dayTwoVehicleName + "!");
                DoubleRewardBtn?.SetActive(false);
                Prefs.SetInt(ProgressKeys.UnlockPlayer(2), 1);
                break;
            default:
                SetText("Rewarded by new trucks");
                DoubleRewardBtn?.SetActive(false);
                Prefs.SetInt(ProgressKeys.UnlockPlayer(4), 1);
                Prefs.SetInt(ProgressKeys.UnlockPlayer(5), 1);
                break;
        }

        panelReward?.SetActive(true);
        if (day >= 1 && day <= dailyRewardsPrefabs.Length && dailyRewardsPrefabs[day - 1].GetComponent<UiAnimator>() is { } tile)
        {
            tile.Enabled = false;
        }

        Prefs.SetInt(ProgressKeys.Day, day);
    }

    /// <summary>After DOUBLE IT: the prize text and the claimed day's tile show what was paid in all.</summary>
    public void OnDoubled(int day, int total)
    {
        SetText(CoinsText(total));
        if (day >= 1 && day <= dailyRewardsPrefabs.Length
            && dailyRewardsPrefabs[day - 1].Transform.Find("Amount")?.GameObject.GetComponent<Text>() is { } tile)
        {
            tile.Value = total.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string CoinsText(int amount) => amount.ToString(CultureInfo.InvariantCulture) + " Coins";

    private void SetText(string text)
    {
        if (txtReward is not null)
        {
            txtReward.Value = text;
        }
    }
}
