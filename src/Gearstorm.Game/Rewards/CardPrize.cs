namespace Gearstorm.Game.Rewards;

/// <summary>What a reward card pays into.</summary>
public enum CardPrize
{
    Coins,
    Chickens,
    Logs,
    Boxes,
    Toys,
}
