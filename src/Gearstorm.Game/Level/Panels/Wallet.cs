using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The operations through which a level pays and charges coins and counts the collectibles.</summary>
public sealed class Wallet(HudCounters counters)
{
    /// <summary>The star burst shown when stars are paid.</summary>
    public GameObject? StarCollecter { get; set; }

    public void Reward(int coins)
    {
        Prefs.AddInt(ProgressKeys.TotalCoins, coins);
        counters.Refresh();
    }

    public void Charge(int coins)
    {
        Prefs.AddInt(ProgressKeys.TotalCoins, -coins);
        counters.Refresh();
    }

    public void RewardStars(int coins)
    {
        Prefs.AddInt(ProgressKeys.TotalCoins, coins);
        counters.Refresh();
        StarCollecter?.SetActive(true);
    }

    public static void Count(string collectionKey, int amount) => Prefs.AddInt(collectionKey, amount);
}
