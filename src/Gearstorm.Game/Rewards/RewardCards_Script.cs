/*
 * Supplies the card deck base class with this panel's six rewards, timing, animator flag and scene
 * objects. The deck's pick count and tapped card live in the public fields OpencardCounter and
 * Index, which the overrides read and write, so both views stay the same. Awake publishes the
 * panel through the static instance.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Rewards;

/// <summary>The six-card panel offered at the first card level (levels 2 to 7).</summary>
public sealed class RewardCards_Script : CardDeck
{
    public static RewardCards_Script? instance;

    private static readonly CardReward[] Table =
    [
        new(CardPrize.Toys, 3), CardReward.Coins(100), CardReward.Coins(200), new(CardPrize.Logs, 2),
        CardReward.Coins(50), new(CardPrize.Boxes, 3),
    ];

    public int OpencardCounter;
    public int Index;
    public GameObject? TapCards;
    public Text? Coins;

    public override IReadOnlyList<CardReward> Rewards => Table;

    public override float OpenDelay => 1.5f;

    public override string AnimatorBool => "AnimCard";

    protected override int Picks
    {
        get => OpencardCounter;
        set => OpencardCounter = value;
    }

    protected override int Tapped
    {
        get => Index;
        set => Index = value;
    }

    protected override GameObject? TapHint => TapCards;

    protected override Text? CoinText => Coins;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Two picks give false; the third and later ones give true.
    /// </summary>
    protected override bool ShowsCloseAt(int picks) => picks >= 3;

    public override void closepanel() => UI?.RewardCardsPanel?.SetActive(false);
}
