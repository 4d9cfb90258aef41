using System.Globalization;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>
/// A row of face-down reward cards of which three may be opened for free. Each card pays its fixed reward at
/// the tap, then turns over; a fourth tap offers to show a card without paying. The three card panels are
/// variants of this one design.
/// </summary>
public abstract class CardDeck : Component
{
    public Button[] cards = [];
    public Animator[] Cardbutton = [];
    public GameObject? WatchVideoPanel;
    public AudioSource? CardopenSound;
    public GameObject? CloseButton;

    /// <summary>
    /// The picked cards still turning, oldest first. Each opens its own face when its delay ends, so a card
    /// tapped while another is turning does not take that one's face (a paid card would stay face down).
    /// </summary>
    private readonly Queue<int> turning = new();

    /// <summary>The rewards by card position; there is no draw and no shuffle.</summary>
    public abstract IReadOnlyList<CardReward> Rewards { get; }

    /// <summary>Seconds from the tap to the face showing.</summary>
    public abstract float OpenDelay { get; }

    /// <summary>The bool of the card's animator that starts its turn-over.</summary>
    public abstract string AnimatorBool { get; }

    /// <summary>Cards opened by a free pick so far.</summary>
    protected abstract int Picks { get; set; }

    /// <summary>The card tapped last.</summary>
    protected abstract int Tapped { get; set; }

    protected abstract GameObject? TapHint { get; }

    /// <summary>The coin balance on the panel, when it has one.</summary>
    protected virtual Text? CoinText => null;

    internal static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    protected virtual bool ShowsCloseAt(int picks) => picks == 3;

    protected override void Start() => ShowBalance();

    public void FirstCard() => Tap(0);

    public void SecondCard() => Tap(1);

    public void ThirdCard() => Tap(2);

    public void FourCard() => Tap(3);

    public void FiveCard() => Tap(4);

    public void SixCard() => Tap(5);

    /// <summary>Card <paramref name="k"/> tapped: the first three picks pay, every later tap offers the video.</summary>
    protected void Tap(int k)
    {
        if (k < 0 || k >= Rewards.Count)
        {
            return;
        }

        Tapped = k;
        if (Picks > 2)
        {
            WatchVideoPanel?.SetActive(true);
            return;
        }

        if (UI is { } ui)
        {
            Rewards[k].Pay(ui);
        }

        PlayAnim();
    }

    public void PlayAnim()
    {
        Picks++;
        OnPicked(Picks);
        var index = Tapped;
        turning.Enqueue(index);
        Invoke(nameof(OpenCard), OpenDelay);
        if (index >= 0 && index < Cardbutton.Length)
        {
            Cardbutton[index].SetBool(AnimatorBool, true);
        }

        // A card already paid and turning over cannot be tapped (and paid) again before its face shows.
        if (index >= 0 && index < cards.Length)
        {
            cards[index].Interactable = false;
        }
    }

    protected virtual void OnPicked(int picks)
    {
    }

    public void OpenCard() => Reveal(turning.Count > 0 ? turning.Dequeue() : Tapped);

    private void Reveal(int index)
    {
        ShowBalance();
        TapHint?.SetActive(false);
        // The close button waits for the last picked card to have turned over.
        if (ShowsCloseAt(Picks) && turning.Count == 0)
        {
            CloseButton?.SetActive(true);
        }

        CardopenSound?.Play();
        if (index < 0 || index >= cards.Length)
        {
            return;
        }

        var card = cards[index];
        for (var child = 1; child <= 2 && child < card.Transform.ChildCount; child++)
        {
            card.Transform.GetChild(child).GameObject.SetActive(true);
        }

        card.Interactable = false;
    }

    /// <summary>The prompt's yes: the tapped card shows its face, unpaid and uncounted.</summary>
    public void yesbtn()
    {
        var index = Tapped;
        if (index >= 0 && index < Cardbutton.Length)
        {
            Cardbutton[index].SetBool(AnimatorBool, true);
        }

        Reveal(index);
        WatchVideoPanel?.SetActive(false);
    }

    public void Nobtn() => WatchVideoPanel?.SetActive(false);

    public abstract void closepanel();

    private void ShowBalance()
    {
        if (CoinText is { } coins)
        {
            coins.Value = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }
    }
}
