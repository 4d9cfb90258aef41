/*
 * Keeps one static index of the truck on show and derives the models, name, price and buttons from
 * it. OnEnable brings that index into range and redraws everything through Show, while the arrow
 * methods go through PreviewTruck, which switches just the old and new models. Both paths end in
 * CheckTruckStatus, which reads the saved unlock flag and picks the locked or unlocked display.
 * BuyTruck saves that flag with the reduced coin total, then runs the same check.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Garage;

/// <summary>
/// The truck garage: browses the trucks in a ring that wraps at both ends, shows each one's name and price,
/// buys a locked truck with coins and offers the select button once the shown truck is owned.
/// </summary>
public sealed class Vehicle_Selection : Component
{
    public const string UnlockedText = "Unlocked";

    /// <summary>
    /// Static, so the index outlives one component and may not fit the next one's TruckModels;
    /// OnEnable checks it for that reason.
    /// </summary>
    public static int currentTruck;

    public GameObject[] TruckModels = [];
    public int[] TruckPrices = [];
    public GameObject? buyBtn;
    public GameObject? selectBtn;
    public GameObject? notEnoughCoins;
    public Text? TruckPriceText;
    public string[] TruckName = [];
    public Text? TrucknameTxt;

    private int Count => TruckModels.Length;

    protected override void Start()
    {
        // Written before Show, so the status check finds truck 0 owned even with no earlier
        // progress saved.
        Prefs.SetInt(ProgressKeys.UnlockTruck(0), 1);
        Show();
        Analytics.SendProgression(ProgressionStatus.Complete, AnalyticsEvents.PlayerSelection);
    }

    /// <summary>Each opening shows the truck last browsed, with its status read afresh.</summary>
    protected override void OnEnable()
    {
        if (Count > 0 && (currentTruck < 0 || currentTruck >= Count))
        {
            currentTruck = 0;
        }

        Show();
    }

    private void Show()
    {
        if (Count == 0)
        {
            return;
        }

        // Sets every model whatever its state was, which lets PreviewTruck switch off only the
        // previous one.
        for (var i = 0; i < Count; i++)
        {
            TruckModels[i].SetActive(i == currentTruck);
        }

        if (TrucknameTxt is not null && currentTruck < TruckName.Length)
        {
            TrucknameTxt.Value = TruckName[currentTruck];
        }

        CheckTruckStatus(currentTruck);
    }

    /// <summary>
    /// The flag read is that of currentTruck, not of index, so currentTruck must be set before the
    /// call, as PreviewTruck does.
    /// </summary>
    public void CheckTruckStatus(int index)
    {
        if (Prefs.GetInt(ProgressKeys.UnlockTruck(currentTruck)) == 1)
        {
            TruckUnlocked();
        }
        else
        {
            TruckLocked();
        }
    }

    public void TruckUnlocked()
    {
        buyBtn?.SetActive(false);
        selectBtn?.SetActive(true);
        if (TruckPriceText is not null)
        {
            TruckPriceText.Value = UnlockedText;
            TruckPriceText.Transform.Parent?.GameObject.SetActive(false);
        }
    }

    public void TruckLocked()
    {
        selectBtn?.SetActive(false);
        buyBtn?.SetActive(true);
        if (TruckPriceText is not null)
        {
            TruckPriceText.Value = PriceOf(currentTruck).ToString(CultureInfo.InvariantCulture);
            TruckPriceText.Transform.Parent?.GameObject.SetActive(true);
        }
    }

    public void PreviewTruck(int truckIndex)
    {
        if (truckIndex < 0 || truckIndex >= Count)
        {
            return;
        }

        // The old model goes off before the new one comes on, so previewing the truck already
        // shown leaves it visible.
        if (currentTruck >= 0 && currentTruck < Count)
        {
            TruckModels[currentTruck].SetActive(false);
        }

        currentTruck = truckIndex;
        if (TrucknameTxt is not null && truckIndex < TruckName.Length)
        {
            TrucknameTxt.Value = TruckName[truckIndex];
        }

        TruckModels[truckIndex].SetActive(true);
        CheckTruckStatus(truckIndex);
    }

    /// <summary>
    /// With 3 trucks, index 2 wraps to 0; with none, PreviewTruck's range check rejects the result.
    /// </summary>
    public void OnRight() => PreviewTruck(currentTruck >= Count - 1 ? 0 : currentTruck + 1);

    public void OnLeft() => PreviewTruck(currentTruck <= 0 ? Count - 1 : currentTruck - 1);

    public void BuyTruck()
    {
        var price = PriceOf(currentTruck);
        var balance = Prefs.GetInt(ProgressKeys.TotalCoins);
        // A balance equal to the price is enough: 500 coins buy a truck priced 500 and leave 0.
        if (balance < price)
        {
            notEnoughCoins?.SetActive(true);
            return;
        }

        // Truck owned and coins taken are one change, saved whole or not at all.
        using (var purchase = Prefs.BeginChanges())
        {
            Prefs.SetInt(ProgressKeys.UnlockTruck(currentTruck), 1);
            Prefs.SetInt(ProgressKeys.TotalCoins, balance - price);
            purchase.Commit();
        }
        Log.Info($"truck garage: bought {(currentTruck < TruckName.Length ? TruckName[currentTruck] : currentTruck.ToString(CultureInfo.InvariantCulture))} for {price}");
        CheckTruckStatus(currentTruck);
        if (MainMenuHandler.instance.Alive())
        {
            MainMenuHandler.instance.UpdateCash();
        }
    }

    public void DisbaleNotEnough() => notEnoughCoins?.SetActive(false);

    /// <summary>
    /// An index without a price entry gives 0, so a TruckPrices shorter than TruckModels does not
    /// throw.
    /// </summary>
    private int PriceOf(int index) => index >= 0 && index < TruckPrices.Length ? TruckPrices[index] : 0;
}
