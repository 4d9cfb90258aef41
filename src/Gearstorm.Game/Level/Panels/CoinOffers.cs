using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Level;

/// <summary>The rewarded-video coin offers of a finished level: the double reward and the prize wheel's bonus.</summary>
public sealed class CoinOffers(Wallet wallet)
{
    private bool doubleRewardFilled;

    public GameObject? DoubleRewardPanel { get; set; }

    public GameObject? NoVideo { get; set; }

    public GameObject? NoInternet { get; set; }

    public void OfferDoubleReward() => DoubleRewardPanel?.SetActive(true);

    public void AcceptDoubleReward()
    {
        // The layer fills the double reward once per level completion, as an ad network would.
        if (doubleRewardFilled || !Ads.IsRewardedVideoAvailable())
        {
            NoVideo?.SetActive(true);
            return;
        }

        Ads.ShowRewardedVideo(() =>
        {
            if (!doubleRewardFilled)
            {
                doubleRewardFilled = true;
                wallet.Reward(10000);
            }
        });
    }

    public void DeclineDoubleReward() => DoubleRewardPanel?.SetActive(false);

    public void WheelBonus()
    {
        if (!Application.InternetReachable)
        {
            NoInternet?.SetActive(true);
            return;
        }

        if (!Ads.IsRewardedVideoAvailable())
        {
            NoVideo?.SetActive(true);
            return;
        }

        Ads.ShowRewardedVideo(() => wallet.Reward(300));
    }
}
