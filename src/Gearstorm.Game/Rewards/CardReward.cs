using System.Globalization;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Rewards;

/// <summary>The fixed reward of one card position: coins or items of a collection.</summary>
public readonly record struct CardReward(CardPrize Prize, int Amount)
{
    public static CardReward Coins(int amount) => new(CardPrize.Coins, amount);

    /// <summary>What the card's face says, for example "150" under a coin or "2 Logs".</summary>
    public string Caption => Prize switch
    {
        CardPrize.Coins => Amount.ToString(CultureInfo.InvariantCulture),
        CardPrize.Chickens => Plural("Chicken", "Chickens"),
        CardPrize.Logs => Plural("Log", "Logs"),
        CardPrize.Boxes => Plural("Box", "Boxes"),
        _ => Plural("Toy", "Toys"),
    };

    /// <summary>Pays through the wallet operations, which save at once.</summary>
    public void Pay(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        switch (Prize)
        {
            case CardPrize.Coins:
                ui.RewardCoins(Amount);
                break;
            case CardPrize.Chickens:
                ui.RewardChicken(Amount);
                break;
            case CardPrize.Logs:
                ui.RewardLogs(Amount);
                break;
            case CardPrize.Boxes:
                ui.RewardBox(Amount);
                break;
            case CardPrize.Toys:
                ui.RewardToys(Amount);
                break;
        }
    }

    private string Plural(string one, string many) =>
        Amount.ToString(CultureInfo.InvariantCulture) + " " + (Amount == 1 ? one : many);
}
