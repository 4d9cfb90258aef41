/*
 * Supplies CardDeck with six coin rewards, the storage for its pick count and last tapped card,
 * and the panel to hide on closing; tapping, paying and turning over run in the base class.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Rewards;

/// <summary>The six-card panel offered at the middle card level (levels 8 to 12).</summary>
public sealed class CardsOnReward_Script : CardDeck
{
    public static CardsOnReward_Script? instance;

    /// <summary>
    /// Indexed by tap position: ThirdCard calls Tap(2) and pays 100 coins, so reordering entries
    /// changes what a card pays.
    /// </summary>
    private static readonly CardReward[] Table =
    [
        CardReward.Coins(50), CardReward.Coins(150), CardReward.Coins(100), CardReward.Coins(25),
        CardReward.Coins(200), CardReward.Coins(250),
    ];

    public Image? bar;
    public int RewardCounter;
    public int cardIndex;
    public GameObject? RewardDescription;
    public GameObject? TapCards;
    public Button? Close;

    public override IReadOnlyList<CardReward> Rewards => Table;

    public override float OpenDelay => 1f;

    public override string AnimatorBool => "CardAnimator";

    protected override int Picks
    {
        get => RewardCounter;
        set => RewardCounter = value;
    }

    protected override int Tapped
    {
        get => cardIndex;
        set => cardIndex = value;
    }

    protected override GameObject? TapHint => TapCards;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Replaces the base Start, whose ShowBalance would do nothing here since CoinText stays null.
    /// </summary>
    protected override void Start() => Log.Error("Scripting.....");

    public override void closepanel() => UI?.CardsPanel?.SetActive(false);
}
