/*
 * Assembles the truck garage panel and wires it to the component that runs it. Build creates the
 * widgets, passes them with the truck models, prices and names to Vehicle_Selection, and returns
 * the panel hidden. Button presses then go to Vehicle_Selection for browsing and buying, and to
 * SidePanelDoors for leaving. The caller shows the panel through SidePanelDoors.Open, which also
 * refreshes the coin text.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using Gearstorm.Game.State;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds the truck garage: browse the trucks on the podium, buy one or select it.</summary>
internal static class TruckGarageBuilder
{
    public static GameObject Build(MenuContext menu, SidePanelDoors doors, GameObject[] trucks)
    {
        var panel = W.Full(menu.Canvas, "TruckGarage");
        var t = panel.Transform;
        // Captured by the back and select handlers and filled in at the end of Build. They run
        // only on a press, after Build has returned, so the null-forgiving use holds.
        GameObject? self = null;
        BackButton(t, () => doors.Close(self!));
        Title(t, "TRUCK GARAGE");
        var wallet = Counter(t);
        // Rereads the saved balance instead of subtracting a price, so the counter is right
        // whether or not a purchase went through.
        void ShowWallet() => wallet.Value = Engine.Storage.Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);

        var card = W.Panel(t, "NameCard", Top, new Vector2(0, 96), new Vector2(420, 70));
        var name = W.Label(card.Transform, "Name", ShowroomCatalogue.Trucks[0].Name, 36, Centre, Vector2.Zero, new Vector2(400, 60), bold: true, color: W.Gold);

        // Added before the buttons because their handlers are bound to this instance; its fields
        // can only be filled once the widgets exist.
        var garage = panel.AddComponent<Vehicle_Selection>();
        W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-290, 0), 84, garage.OnLeft);
        W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(290, 0), 84, garage.OnRight);

        var buy = W.Pill(t, "Buy", "BUY", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(260, 80), () =>
        {
            garage.BuyTruck();
            ShowWallet();
        }, 40);
        var tag = W.Box(t, "PriceTag", Bottom, new Vector2(0, -160), new Vector2(240, 58), Color.Hex("#111829").WithAlpha(0.85f), 29);
        tag.RaycastTarget = false;
        W.Picture(tag.Transform, "Coin", MenuArt.Coin, Left, new Vector2(10, 0), new Vector2(44, 44));
        var price = W.Label(tag.Transform, "Price", "0", 32, Right, new Vector2(-18, 0), new Vector2(170, 50), bold: true, color: W.Gold, align: TextAlign.Right);
        // Takes the same place and size as the buy button. Both go to the garage component as
        // buyBtn and selectBtn, and they would cover each other if shown together.
        var select = W.Pill(t, "Select", "SELECT", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(260, 80), () => doors.Close(self!), 40);

        var poor = W.Modal(t, "NotEnoughCoins", "NOT ENOUGH COINS", new Vector2(520, 300), out var body);
        W.Label(body, "Message", "You need more coins for this truck. Win levels or watch a video to earn them.", 24, Top, new Vector2(0, 84), new Vector2(460, 90));
        // Closes the notice before asking for the video, so it is not left open over the panel
        // afterwards.
        W.Pill(body, "Video", "+ COINS", Style.Primary, BottomLeft, new Vector2(30, -24), new Vector2(200, 60), () =>
        {
            garage.DisbaleNotEnough();
            menu.Handler.onWatchVideo();
        }, 24);
        W.Pill(body, "Ok", "OK", Style.Secondary, BottomRight, new Vector2(-30, -24), new Vector2(200, 60), garage.DisbaleNotEnough, 24);
        poor.SetActive(false);

        // Models come from the caller, prices and names from the catalogue. One index has to mean
        // the same truck in all three, so keep their order alike.
        garage.TruckModels = trucks;
        garage.TruckPrices = ShowroomCatalogue.TruckPrices();
        garage.TruckName = ShowroomCatalogue.TruckNames();
        garage.TrucknameTxt = name;
        garage.TruckPriceText = price;
        garage.buyBtn = buy.GameObject;
        garage.selectBtn = select.GameObject;
        garage.notEnoughCoins = poor;
        panel.AddComponent<PodiumSwap>(s =>
        {
            s.hide = menu.Stage.Vehicles;
            s.own = trucks;
        });
        panel.SetActive(false);
        self = panel;
        return panel;
    }
}
