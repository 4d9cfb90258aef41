using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>
/// The collection gallery: the progress of the four collections (logs, chickens, wooden boxes, toys) as fill
/// bars, and the claim of a full collection's reward: the log vehicle, the chicken vehicle, 2000 coins or the
/// Deathwell mode. Each collection is claimed once.
/// </summary>
public sealed class All_Collection : Component
{
    /// <summary>Slots of the four collections in <see cref="ClaimButtons"/> and <see cref="claimedImage"/>.</summary>
    public const int LogSlot = 0;
    public const int ChickenSlot = 1;
    public const int BoxSlot = 2;
    public const int ToySlot = 3;

    /// <summary>The vehicles the log and chicken collections give.</summary>
    public const int LogVehicle = 10;
    public const int ChickenVehicle = 11;
    public const int BoxCoins = 2000;

    public static All_Collection? instance;

    /// <summary>The log vehicle has just been claimed: the menu opens the garage on it.</summary>
    public static bool isBuy;

    /// <summary>The chicken vehicle has just been claimed: the menu opens the garage.</summary>
    public static bool isUnlock;

    /// <summary>The Deathwell mode has just been opened: the menu opens the mode selection.</summary>
    public static bool isLocked;

    public GameObject? LogPanel;
    public GameObject? BoxPanel;
    public GameObject? HensPanel;
    public GameObject? ToysPanel;
    public Button[] ClaimButtons = [];
    public Image? Logfiller;
    public Image? Chickenfiller;
    public Image? Boxfiller;
    public Image? Toyfiller;
    public GameObject[] claimedImage = [];

    /// <summary>The coin balance shown in the gallery, so the box reward's coins are seen arriving.</summary>
    public Text? Coins;

    /// <summary>The counter keys by slot.</summary>
    public static readonly string[] CounterKeys =
        [ProgressKeys.LogCounter, ProgressKeys.ChickenCounter, ProgressKeys.WoodenboxCounter, ProgressKeys.ToyCounter];

    /// <summary>The claim flag keys by slot.</summary>
    public static readonly string[] FlagKeys =
        [ProgressKeys.LogReward, ProgressKeys.ChickenReward, ProgressKeys.BoxReward, ProgressKeys.ToysReward];

    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        UpdateGalleryStatus();
        OnClaimButtons();
        ShowCoins();
        var ui = UI;
        Text?[] texts = [ui?.LogCountertext, ui?.ChickenCountertext, ui?.woodbox, ui?.ToyCountertext];
        for (var slot = 0; slot < CounterKeys.Length; slot++)
        {
            if (IsFull(slot) && texts[slot] is { } text)
            {
                text.Value = "20";
            }
        }
    }

    public static bool IsFull(int slot) => Prefs.GetInt(CounterKeys[slot]) >= ProgressKeys.CollectionTarget;

    public static bool IsClaimed(int slot) => Prefs.GetInt(FlagKeys[slot]) == 1;

    public void UpdateGalleryStatus()
    {
        Image?[] bars = [Logfiller, Chickenfiller, Boxfiller, Toyfiller];
        for (var slot = 0; slot < bars.Length; slot++)
        {
            if (bars[slot] is { } bar)
            {
                bar.FillAmount = Prefs.GetInt(CounterKeys[slot]) / (float)ProgressKeys.CollectionTarget;
                bar.Color = IsFull(slot) ? Palette.Star : Palette.ButtonSecondary;
            }

            // The button says how far a collection still has to go until it can be claimed.
            if (slot < ClaimButtons.Length && ClaimButtons[slot].GetComponentInChildren<Text>() is { } label)
            {
                var left = ProgressKeys.CollectionTarget - Prefs.GetInt(CounterKeys[slot]);
                label.Value = left <= 0 ? "CLAIM" : left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " TO GO";
            }
        }
    }

    /// <summary>The shine, on from the start, is taken off a collection that can be claimed.</summary>
    public void OnClaimButtons()
    {
        for (var slot = 0; slot < CounterKeys.Length && slot < ClaimButtons.Length; slot++)
        {
            if (IsFull(slot) && ClaimButtons[slot].GetComponent<UiEffect>() is { } shine)
            {
                shine.Enabled = false;
            }
        }
    }

    /// <summary>Marks a claimed collection: its mark shows, the button greys with its effect on and cannot be pressed.</summary>
    internal void MarkClaimed(int slot)
    {
        if (slot >= 0 && slot < claimedImage.Length)
        {
            claimedImage[slot].SetActive(true);
        }

        if (slot >= 0 && slot < ClaimButtons.Length)
        {
            if (ClaimButtons[slot].GetComponent<UiEffect>() is { } shine)
            {
                shine.Enabled = true;
            }

            ClaimButtons[slot].Interactable = false;
        }
    }

    public void OnLog() => Claim(LogSlot, LogPanel);

    public void Onchicken() => Claim(ChickenSlot, HensPanel);

    public void Onbox() => Claim(BoxSlot, BoxPanel);

    public void OnToys() => Claim(ToySlot, ToysPanel);

    /// <summary>
    /// Opens a full collection's reward panel once: the flag is written as the panel opens, so the reward is
    /// offered a single time even when the panel is closed without taking it.
    /// </summary>
    private static void Claim(int slot, GameObject? panel)
    {
        if (IsClaimed(slot) || !IsFull(slot))
        {
            return;
        }

        panel?.SetActive(true);
        Prefs.SetInt(FlagKeys[slot], 1);

        // The column shows it at once: one reward per collection, whether it is taken or closed.
        if (instance.Alive())
        {
            instance.MarkClaimed(slot);
        }

        Log.Info($"gallery: the {Names[slot]} collection is claimed");
    }

    private static readonly string[] Names = ["log", "chicken", "wooden box", "toy"];

    public void OnbuyLog()
    {
        isBuy = true;
        Prefs.SetInt(ProgressKeys.UnlockPlayer(LogVehicle), 1);
        Log.Info($"gallery: vehicle {LogVehicle} is yours");
        SceneManager.LoadScene("mainMenu");
    }

    public void OnbuyChicken()
    {
        isUnlock = true;
        Prefs.SetInt(ProgressKeys.UnlockPlayer(ChickenVehicle), 1);
        Log.Info($"gallery: vehicle {ChickenVehicle} is yours");
        SceneManager.LoadScene("mainMenu");
    }

    public void OnGetCoins()
    {
        UI?.RewardCoins(BoxCoins);
        BoxPanel?.SetActive(false);
        ShowCoins();
        Log.Info($"gallery: {BoxCoins} coins taken for the wooden boxes");
    }

    public void OnUnlock()
    {
        isLocked = true;
        Prefs.SetInt(ProgressKeys.DeathwellUnlock, 1);
        Log.Info("gallery: the Deathwell mode is open");
        SceneManager.LoadScene("mainMenu");
    }

    private void ShowCoins()
    {
        if (Coins is not null)
        {
            Coins.Value = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void OnClose()
    {
        LogPanel?.SetActive(false);
        BoxPanel?.SetActive(false);
        HensPanel?.SetActive(false);
        ToysPanel?.SetActive(false);
    }
}
