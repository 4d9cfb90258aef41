/*
 * Fills in CardDeck for eight cards that pay coins or collection items, adding taps for the last
 * two positions and a coin balance that the base class refreshes at start and at each reveal.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Rewards;

/// <summary>The eight-card panel offered from level 13 on.</summary>
public sealed class Cards_Script : CardDeck
{
    public static Cards_Script? instance;

    private static readonly CardReward[] Table =
    [
        new(CardPrize.Chickens, 2), CardReward.Coins(150), new(CardPrize.Boxes, 2), CardReward.Coins(175),
        CardReward.Coins(200), new(CardPrize.Logs, 1), CardReward.Coins(8000), CardReward.Coins(8000),
    ];

    public int RewardCounter;
    public int cardIndex;
    public GameObject? TapCard;
    public Text? Coins;

    public override IReadOnlyList<CardReward> Rewards => Table;

    /// <summary>
    /// The same delay for each card keeps OpenCard calls in tap order, matching the queue of
    /// turning cards.
    /// </summary>
    public override float OpenDelay => 1f;

    public override string AnimatorBool => "AnimCard";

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

    protected override GameObject? TapHint => TapCard;

    protected override Text? CoinText => Coins;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Index 6 passes Tap's range check because Table has eight entries; with six, the tap would be
    /// ignored.
    /// </summary>
    public void SevenCard() => Tap(6);

    public void EightCard() => Tap(7);

    protected override void OnPicked(int picks) => Log.Error("Counter value....." + picks.ToString(CultureInfo.InvariantCulture));

    public override void closepanel()
    {
        // With no live UIManager, UI is null and no panel changes.
        if (UI is { } ui)
        {
            ui.RewardCardsPanel?.SetActive(false);
            ui.CardsPanel?.SetActive(false);
            ui.RewCardsPanel?.SetActive(false);
        }
    }
}
