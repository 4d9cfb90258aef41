using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>Puts the rewards' process-wide values (nitro, the collections and the card decks) back to their start values.</summary>
internal static class RewardsState
{
    [ModuleInitializer]
    internal static void Register() => ApplicationState.Register(Reset);

    internal static void Reset()
    {
        NitroCustom.isNitro = false;
        All_Collection.instance = null;
        All_Collection.isBuy = false;
        All_Collection.isUnlock = false;
        All_Collection.isLocked = false;
        Cards_Script.instance = null;
        RewardCards_Script.instance = null;
        CardsOnReward_Script.instance = null;
    }
}
