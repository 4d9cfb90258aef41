/*
 * Builds the truck garage and the car showroom, both hidden, and the two main-menu buttons that
 * open them through the shared SidePanelDoors. The podium models come first, because each panel is
 * built around its array of them. The models share one spot under the stage root and start hidden;
 * a PodiumSwap on each panel gets the menu's vehicles to hide and the panel's own models. The
 * panels' back buttons, and SELECT in the truck garage, close through the same doors.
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

/// <summary>The truck garage and the car showroom, opened from the main menu; their models stand on the podium.</summary>
internal static class SideGaragesBuilder
{
    /// <summary>The two body paints of the showroom.</summary>
    internal static readonly Material PaintOne = new("Showroom Candy Red", Color.Hex("#D8232A")) { Emission = 0.05f };

    /// <summary>
    /// A separate instance from the paint of the same name in ShowroomBuilder, so a change to one
    /// does not reach the other.
    /// </summary>
    internal static readonly Material PaintTwo = new("Showroom Midnight Blue", Color.Hex("#1F3A93")) { Emission = 0.05f };

    /// <summary>Builds both panels, their podium models and the two main-menu buttons that open them.</summary>
    public static void Build(MenuContext menu, GameObject mainMenu, SidePanelDoors doors)
    {
        var trucks = PodiumModels(menu.Stage, "Truck", ShowroomCatalogue.Trucks);
        var cars = PodiumModels(menu.Stage, "Car", ShowroomCatalogue.Cars);
        var truckPanel = BuildTruckGarage(menu, doors, trucks);
        // Uses the private method below and not ShowroomBuilder.Build, so edits to that class do
        // not alter this panel.
        var showroom = BuildShowroom(menu, doors, cars);

        var t = mainMenu.Transform;
        // The two pills sit at -40 and 40 from the middle of the right edge. With a height of 64
        // that leaves 16 between them.
        W.Pill(t, "Trucks", "TRUCKS", Style.Secondary, Right, new Vector2(-24, -40), new Vector2(220, 64), () => doors.Open(truckPanel), 26);
        W.Pill(t, "Showroom", "SHOWROOM", Style.Secondary, Right, new Vector2(-24, 40), new Vector2(220, 64), () => doors.Open(showroom), 26);
    }

    /// <summary>
    /// Makes one holder per recipe in recipe order, such as Truck0 and Truck1, so an index means
    /// the same vehicle here and in the catalogue. The model must stay the holder's first child,
    /// because Shell looks for it there.
    /// </summary>
    private static GameObject[] PodiumModels(MenuStage stage, string prefix, IReadOnlyList<DisplayRecipe> recipes)
    {
        var models = new GameObject[recipes.Count];
        for (var i = 0; i < models.Length; i++)
        {
            var holder = new GameObject(prefix + i.ToString(CultureInfo.InvariantCulture), stage.Root.Transform);
            var model = DisplayModels.Build(recipes[i]);
            // Parented before it is placed, so the podium position and the turn below have the
            // last word on where the model stands.
            model.Transform.SetParent(holder.Transform, false);
            model.Transform.Position = stage.Podium.Position;
            // Three-quarter view from the front, where the camera stands.
            model.Transform.Rotation = MathUtil.Yaw(145);
            holder.AddComponent<CarIndex_Check_Script>(c => c.carindex = i);
            // The models stand in the same place, so leaving more than one holder active would
            // show them inside each other.
            holder.SetActive(false);
            models[i] = holder;
        }

        return models;
    }

    /// <summary>
    /// Adds Vehicle_Selection early, because the arrows, BUY and the coins message call its
    /// methods, and fills its fields at the end, when the widgets they refer to exist. The
    /// catalogue needs at least one truck, since the name card reads the first.
    /// </summary>
    private static GameObject BuildTruckGarage(MenuContext menu, SidePanelDoors doors, GameObject[] trucks)
    {
        var panel = W.Full(menu.Canvas, "TruckGarage");
        var t = panel.Transform;
        // The back and SELECT actions are created before the panel is finished. They read this
        // variable at click time, after the last lines have set it.
        GameObject? self = null;
        BackButton(t, () => doors.Close(self!));
        Title(t, "TRUCK GARAGE");
        var wallet = W.CoinCounter(t, "Coins", TopRight, new Vector2(-24, 22));
        // Reads the saved coins on each call and keeps no count of its own. The invariant culture
        // keeps the digits the same whatever the system language.
        void ShowWallet() => wallet.Value = Engine.Storage.Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);

        var card = W.Panel(t, "NameCard", Top, new Vector2(0, 96), new Vector2(420, 70));
        var name = W.Label(card.Transform, "Name", ShowroomCatalogue.Trucks[0].Name, 36, Centre, Vector2.Zero, new Vector2(400, 60), bold: true, color: W.Gold);

        var garage = panel.AddComponent<Vehicle_Selection>();
        W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-290, 0), 84, garage.OnLeft);
        W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(290, 0), 84, garage.OnRight);

        var buy = W.Pill(t, "Buy", "BUY", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(260, 80), () =>
        {
            garage.BuyTruck();
            // Comes after BuyTruck, so the counter shows what the purchase left in storage.
            ShowWallet();
        }, 40);
        var tag = W.Box(t, "PriceTag", Bottom, new Vector2(0, -160), new Vector2(240, 58), Color.Hex("#111829").WithAlpha(0.85f), 29);
        // The tag is only for show, so it must not take pointer presses.
        tag.RaycastTarget = false;
        W.Picture(tag.Transform, "Coin", MenuArt.Coin, Left, new Vector2(10, 0), new Vector2(44, 44));
        var price = W.Label(tag.Transform, "Price", "0", 32, Right, new Vector2(-18, 0), new Vector2(170, 50), bold: true, color: W.Gold, align: TextAlign.Right);
        // Has the same anchor, offset and size as BUY, so only one of the two should be visible at
        // a time; the garage gets both as buyBtn and selectBtn. The click itself does nothing but
        // close the panel.
        var select = W.Pill(t, "Select", "SELECT", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(260, 80), () => doors.Close(self!), 40);

        // Parented to the garage panel and not to the canvas, so it disappears with the garage.
        var poor = W.Modal(t, "NotEnoughCoins", "NOT ENOUGH COINS", new Vector2(520, 300), out var body);
        W.Label(body, "Message", "You need more coins for this truck. Win levels or watch a video to earn them.", 24, Top, new Vector2(0, 84), new Vector2(460, 90));
        W.Pill(body, "Video", "+ COINS", Style.Primary, BottomLeft, new Vector2(30, -24), new Vector2(200, 60), () =>
        {
            // Closes the message first, so it is not still open when the player comes back from
            // the video offer.
            garage.DisbaleNotEnough();
            menu.Handler.onWatchVideo();
        }, 24);
        W.Pill(body, "Ok", "OK", Style.Secondary, BottomRight, new Vector2(-30, -24), new Vector2(200, 60), garage.DisbaleNotEnough, 24);
        poor.SetActive(false);

        // Models, prices and names are parallel lists with one entry per truck. A truck added to
        // or moved in one must change in the others too, or a model would appear with another
        // truck's name or price.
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

    /// <summary>
    /// Wires browsing, painting and the name card to one CarSelection, so they agree on the current
    /// car. cars must hold at least one model, because cars[0] is the first paint target.
    /// </summary>
    private static GameObject BuildShowroom(MenuContext menu, SidePanelDoors doors, GameObject[] cars)
    {
        var panel = W.Full(menu.Canvas, "Showroom");
        var t = panel.Transform;
        // Null until the panel is finished; the back action reads it only when pressed.
        GameObject? self = null;
        var showroom = panel.AddComponent<CarSelection>(s => s.cars = cars);
        var paint = panel.AddComponent<Customization_Script>(c =>
        {
            c.selection1 = PaintOne;
            c.selection2 = PaintTwo;
            c.TruckBody = Shell(cars[0]);
            c.back = () => doors.Close(self!);
        });
        BackButton(t, paint.Onbackbtn);
        Title(t, "SHOWROOM");

        var card = W.Panel(t, "NameCard", Top, new Vector2(0, 96), new Vector2(420, 100));
        var name = W.Label(card.Transform, "Name", ShowroomCatalogue.Cars[0].Name, 36, Top, new Vector2(0, 8), new Vector2(400, 50), bold: true, color: W.Gold);
        var number = W.Label(card.Transform, "Number", "1/19", 22, Top, new Vector2(0, 60), new Vector2(400, 30), color: W.Muted);
        panel.AddComponent<ShowroomLabel>(l =>
        {
            l.showroom = showroom;
            l.nameText = name;
            l.numberText = number;
        });

        W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-290, 0), 84, showroom.CounterLeft);
        W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(290, 0), 84, showroom.CounterRight);

        // The paint buttons paint the car on show.
        var swatches = W.Panel(t, "Paint", Bottom, new Vector2(0, -30), new Vector2(520, 120), null);
        W.Label(swatches.Transform, "Caption", "BODY PAINT", 22, Top, new Vector2(0, 8), new Vector2(400, 30), bold: true, color: W.Muted);
        W.Pill(swatches.Transform, "Paint1", "CANDY RED", Style.Danger, BottomLeft, new Vector2(24, -18), new Vector2(220, 60), () =>
        {
            // Aims the paint at the car now on show before applying it. After browsing from car 0
            // to car 2, the press has to reach cars[2] and not the shell set earlier.
            paint.TruckBody = Shell(cars[showroom.Counter]);
            paint.Selection1();
        }, 24);
        W.Pill(swatches.Transform, "Paint2", "MIDNIGHT BLUE", Style.Secondary, BottomRight, new Vector2(-24, -18), new Vector2(220, 60), () =>
        {
            // The second paint needs the same step, since Selection2 takes no car and the player
            // may have browsed since the last press.
            paint.TruckBody = Shell(cars[showroom.Counter]);
            paint.Selection2();
        }, 22);

        panel.AddComponent<PodiumSwap>(s =>
        {
            s.hide = menu.Stage.Vehicles;
            s.own = cars;
        });
        panel.SetActive(false);
        self = panel;
        return panel;
    }

    /// <summary>
    /// Null when the holder has no child or its model has no Body/Shell node. The ChildCount test
    /// comes first because GetChild(0) needs a child to return.
    /// </summary>
    private static GameObject? Shell(GameObject holder) =>
        holder.Transform.ChildCount > 0 ? holder.Transform.GetChild(0).Find("Body/Shell")?.GameObject : null;
}
