/*
 * Runs the vehicle garage: browsing, buying and the special rules for the two earned vehicles.
 * Browse buttons go through CurrentPlayerStatus, which clamps the index and calls
 * UpdatePlayerStatus to redraw the model, price, lock, buttons and stats. Ownership and coins live
 * in Prefs and are read again at each redraw, so a purchase only has to save and redraw. The
 * chosen index is static so that gameplay scenes can read it, while playerIndex is this
 * component's own copy. Awake must run first, since it sets the keys that Buy uses.
 */
using System.Globalization;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Garage;

/// <summary>
/// The player vehicle garage: browse the twelve vehicles, see their stats, buy a locked one with coins and
/// leave with the shown one chosen. Vehicles 10 (logs) and 11 (chickens) are earned, never bought.
/// </summary>
public sealed class PlayerSelection : Component
{
    /// <summary>
    /// Set in Awake and cleared by ResetStatics, which GarageState calls when the application state
    /// is reset.
    /// </summary>
    public static PlayerSelection? instance;

    /// <summary>The chosen player vehicle, read by the gameplay scenes.</summary>
    public static int selectedPlayerIndex;

    public GameObject[] players = [];
    public Transform? TruckPos;
    public int[] playerPrice = [];
    public GameObject? nextBtn;
    public GameObject? buyButton;
    public Text? priceText;
    public int playerIndex;
    public string coinsPref = string.Empty;
    public string pPref = string.Empty;
    public float[] AcceleraitonVal = [];
    public float[] TopSpeedVal = [];
    public float[] HandlingVal = [];
    public float[] NitroSpeedVal = [];
    public Text? truckname;
    public string[] UpdateTruckName = [];
    public Image? acceleraitonfiller;
    public Image? topspeedfiller;
    public Image? handlingfiller;
    public Image? nitrospeedfiller;
    public GameObject? Lock;
    public GameObject? LogDescriptionPanel;
    public GameObject? DescriptionPanel;
    public GameObject? FloorParticle;
    public GameObject? CarChangeParticles;
    public Text? TruckNoText;
    public Button? RightBtn;
    public Button? LeftBtn;
    /// <summary>
    /// Browse presses since the last call to showInter; CountBrowse keeps it between 0 and 3.
    /// </summary>
    public int x;

    /// <summary>
    /// These two are positions in the players array, so reordering the vehicles means changing them
    /// too.
    /// </summary>
    private const int LogVehicle = 10;
    private const int ChickenVehicle = 11;

    public static void ResetStatics()
    {
        instance = null;
        selectedPlayerIndex = 0;
    }

    public void Right()
    {
        CountBrowse();
        selectedPlayerIndex++;
        CurrentPlayerStatus(selectedPlayerIndex);
        // Checked after CurrentPlayerStatus has moved playerIndex. With 12 vehicles, going from 10
        // to 11 makes it equal to 11, and the right arrow is switched off.
        if (playerIndex != players.Length - 1)
        {
            SetInteractable(RightBtn, true);
            SetInteractable(LeftBtn, true);
        }
        else
        {
            SetInteractable(RightBtn, false);
        }

        Click();
    }

    public void OnLeft()
    {
        CountBrowse();
        selectedPlayerIndex--;
        // Checked before CurrentPlayerStatus runs, so playerIndex is still the vehicle being left.
        // Leaving vehicle 1 leads to 0, the first one, hence the comparison with 1.
        if (playerIndex != 1)
        {
            SetInteractable(LeftBtn, true);
            SetInteractable(RightBtn, true);
        }
        else
        {
            SetInteractable(LeftBtn, false);
        }

        CurrentPlayerStatus(selectedPlayerIndex);
        Click();
    }

    /// <summary>
    /// Buys the shown vehicle if the saved balance covers its price; a balance equal to the price
    /// is enough and leaves 0. Otherwise nothing is saved and the insufficient coins panel opens.
    /// </summary>
    public void Buy()
    {
        var price = Price(playerIndex);
        var balance = Prefs.GetInt(coinsPref);
        // Turns a destroyed menu into a plain null, so the ?. calls below skip it and the purchase
        // still works without a menu.
        var menu = MainMenuHandler.instance.Alive() ? MainMenuHandler.instance : null;
        if (balance >= price)
        {
            // Coins taken and vehicle owned are one change: a crash or a full disk never keeps one without the other.
            using (var purchase = Prefs.BeginChanges())
            {
                Prefs.SetInt(coinsPref, balance - price);
                Prefs.SetInt(OwnershipKey(playerIndex), 1);
                purchase.Commit();
            }

            // Comes after the commit, because it reads ownership from Prefs to swap the buy button
            // for the next button and hide the lock.
            UpdatePlayerStatus(playerIndex);
            MainMenuHandler.SetActive(menu?.purchasedSuccessfully, true);
            menu?.UpdateCash();
            Engine.Services.Analytics.SendProgression(Engine.Services.ProgressionStatus.Start, "Unlocked Car " + Number(playerIndex + 1));
            Engine.Services.Analytics.LogEvent("Unlocked_Car " + Number(playerIndex + 1));
            MainMenuHandler.SetActive(nextBtn, true);
        }
        else
        {
            MainMenuHandler.SetActive(menu?.insufficientCoins, true);
        }

        Click();
    }

    public void OnCloseLogPanel() => MainMenuHandler.SetActive(LogDescriptionPanel, false);

    public void OnCloseDecsription() => MainMenuHandler.SetActive(DescriptionPanel, false);

    public void OnLogDestroy()
    {
        Destroy(LogDescriptionPanel);
        // Cleared so that later calls pass null instead of a destroyed object.
        LogDescriptionPanel = null;
    }

    public void OnChickenBuy() => Showcase(All_Collection.isUnlock, ChickenVehicle);

    /// <summary>Selects and shows a vehicle with the change effects.</summary>
    public void CurrentPlayerStatus(int index)
    {
        // Keys and pads reach the browse buttons too; the ends hold.
        index = Math.Clamp(index, 0, Math.Max(0, players.Length - 1));
        selectedPlayerIndex = index;
        // Set before UpdatePlayerStatus, which takes the vehicle number it displays from
        // playerIndex and not from its argument.
        playerIndex = index;
        UpdatePlayerStatus(index);
        Click();
        if (CarChangeParticles is not null)
        {
            CarChangeParticles.SetActive(true);
            CarChangeParticles.GetComponent<ParticleSystem>()?.Play();
        }

        // Drops the call still waiting from the previous vehicle, so quick browsing plays the
        // floor effect once, 0.8 seconds after the last change.
        CancelInvoke(nameof(OnPlayParticles));
        Invoke(nameof(OnPlayParticles), 0.8f);
    }

    /// <summary>Shows a vehicle's model, price, lock, buttons, stats, name and number.</summary>
    public void UpdatePlayerStatus(int index)
    {
        if (index < 0 || index >= players.Length)
        {
            return;
        }

        selectedPlayerIndex = index;
        foreach (var p in players)
        {
            p.SetActive(false);
        }

        // Once every vehicle is owned the price text is left as it was; the buy button is hidden
        // then anyway.
        if (AnyLocked() && priceText is not null)
        {
            priceText.Value = Number(Price(index));
        }

        if (Owned(index))
        {
            MainMenuHandler.SetActive(nextBtn, true);
            MainMenuHandler.SetActive(buyButton, false);
            MainMenuHandler.SetActive(Lock, false);
        }
        else
        {
            MainMenuHandler.SetActive(nextBtn, false);
            MainMenuHandler.SetActive(buyButton, true);
            MainMenuHandler.SetActive(Lock, true);
            // Has to follow the three lines above, because for vehicles 10 and 11 it overrides the
            // buttons they set.
            OnStart(index);
        }

        var shown = players[index];
        shown.SetActive(true);
        if (TruckPos is not null && shown.Transform.ChildCount > 0)
        {
            // Moves the model's first child, not its root, onto the podium position.
            shown.Transform.GetChild(0).Position = TruckPos.Position;
        }

        UpdateBars(index);
        UpdateName(index);
        if (TruckNoText is not null)
        {
            // Counts from 1 for the player: index 2 of 12 vehicles reads "3/12".
            TruckNoText.Value = Number(playerIndex + 1) + "/" + Number(players.Length);
        }
    }

    protected override void Awake()
    {
        coinsPref = ProgressKeys.TotalCoins;
        pPref = ProgressKeys.UnlockPlayerPrefix;
        instance = this;
        selectedPlayerIndex = playerIndex;
        // Vehicle 0 is free. Writing its ownership again does no harm and ensures there is a
        // vehicle to leave with, even on an empty save.
        Prefs.SetInt(OwnershipKey(0), 1);
        CheckStatusFirstTime();
    }

    /// <summary>
    /// Repeats the check each time the garage is enabled, so vehicles gained while it was closed
    /// show up.
    /// </summary>
    protected override void OnEnable()
    {
        Prefs.SetInt(OwnershipKey(0), 1);
        CheckStatusFirstTime();

        // A locked vehicle left on the podium keeps its lock; an owned one never shows it.
        if (Owned(playerIndex))
        {
            MainMenuHandler.SetActive(Lock, false);
        }
    }

    protected override void Start()
    {
        if (playerIndex == 0)
        {
            SetInteractable(LeftBtn, false);
        }
    }

    protected override void OnDestroy()
    {
        if (DescriptionPanel is not null)
        {
            Destroy(DescriptionPanel);
        }
    }

    /// <summary>
    /// Refreshes the garage from saved ownership. The buttons set in the loop last only when isBuy
    /// is set; otherwise UpdatePlayerStatus sets them again for the vehicle on the podium.
    /// </summary>
    private void CheckStatusFirstTime()
    {
        OnLogBuy();
        for (var i = 0; i < players.Length; i++)
        {
            if (Owned(i))
            {
                MainMenuHandler.SetActive(nextBtn, i == 0);
                MainMenuHandler.SetActive(buyButton, i != 0);
            }
            else
            {
                MainMenuHandler.SetActive(Lock, true);
            }
        }

        // The garage opens on the vehicle left on the podium; its own state decides the buttons.
        if (!All_Collection.isBuy)
        {
            UpdatePlayerStatus(playerIndex);
        }
    }

    private void OnLogBuy() => Showcase(All_Collection.isBuy, LogVehicle);

    /// <summary>
    /// Puts a claimed vehicle alone on the podium with next and buy hidden. It leaves playerIndex
    /// and the stats untouched, so browsing goes on from the earlier vehicle. Does nothing when the
    /// reward is unclaimed or the array is too short.
    /// </summary>
    private void Showcase(bool claimed, int vehicle)
    {
        if (!claimed || vehicle >= players.Length)
        {
            return;
        }

        MainMenuHandler.SetActive(nextBtn, false);
        MainMenuHandler.SetActive(buyButton, false);
        foreach (var p in players)
        {
            p.SetActive(false);
        }

        players[vehicle].SetActive(true);
    }

    /// <summary>
    /// Applies the rules for a locked vehicle that is earned. Below 20 on its counter the
    /// description panel shows and next stays hidden; from 20 on, next appears. So 19 still blocks
    /// and 20 passes. Buy is hidden in both cases, and ordinary vehicles return early with both
    /// panels closed.
    /// </summary>
    private void OnStart(int index)
    {
        MainMenuHandler.SetActive(LogDescriptionPanel, false);
        MainMenuHandler.SetActive(DescriptionPanel, false);
        var (counterKey, panel) = index switch
        {
            ChickenVehicle => (ProgressKeys.ChickenCounter, DescriptionPanel),
            LogVehicle => (ProgressKeys.LogCounter, LogDescriptionPanel),
            _ => (null, null),
        };
        if (counterKey is null)
        {
            return;
        }

        if (Prefs.GetInt(counterKey) < 20)
        {
            MainMenuHandler.SetActive(nextBtn, false);
            MainMenuHandler.SetActive(panel, true);
        }
        else
        {
            MainMenuHandler.SetActive(nextBtn, true);
        }

        MainMenuHandler.SetActive(buyButton, false);
    }

    private void OnPlayParticles()
    {
        if (FloorParticle is not null)
        {
            FloorParticle.SetActive(true);
            FloorParticle.GetComponent<ParticleSystem>()?.Play();
        }
    }

    private void UpdateBars(int index)
    {
        SetFill(acceleraitonfiller, AcceleraitonVal, index);
        SetFill(topspeedfiller, TopSpeedVal, index);
        SetFill(handlingfiller, HandlingVal, index);
        SetFill(nitrospeedfiller, NitroSpeedVal, index);
    }

    private void UpdateName(int index)
    {
        if (truckname is not null && index < UpdateTruckName.Length)
        {
            truckname.Value = UpdateTruckName[index];
        }
    }

    /// <summary>
    /// Calls showInter on every fourth browse press, left and right counted together. The count
    /// restarts even when there is no menu to call.
    /// </summary>
    private void CountBrowse()
    {
        x++;
        if (x >= 4)
        {
            x = 0;
            if (MainMenuHandler.instance.Alive())
            {
                MainMenuHandler.instance.showInter();
            }
        }
    }

    private bool AnyLocked()
    {
        for (var i = 0; i < players.Length; i++)
        {
            if (!Owned(i))
            {
                return true;
            }
        }

        return false;
    }

    private bool Owned(int index) => Prefs.GetInt(OwnershipKey(index)) == 1;

    /// <summary>
    /// Joins prefix and index, so vehicle 10 gets the prefix followed by "10". The fallback gives
    /// the same key while pPref is still empty, before Awake has run.
    /// </summary>
    private string OwnershipKey(int index) => (pPref.Length > 0 ? pPref : ProgressKeys.UnlockPlayerPrefix) + Number(index);

    /// <summary>
    /// An index without a price entry counts as 0 instead of throwing.
    /// </summary>
    private int Price(int index) => index >= 0 && index < playerPrice.Length ? playerPrice[index] : 0;

    private void Click()
    {
        if (MainMenuHandler.instance.Alive())
        {
            MainMenuHandler.instance.Forward();
        }
    }

    /// <summary>
    /// Leaves the bar as it is when the stat array has no entry for the vehicle. A negative index
    /// is not checked here; UpdatePlayerStatus has already turned it away.
    /// </summary>
    private static void SetFill(Image? bar, float[] values, int index)
    {
        if (bar is not null && index < values.Length)
        {
            bar.FillAmount = values[index];
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    /// <summary>
    /// Culture-independent, because the result also becomes part of the save keys, which must not
    /// change with the device language.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
