/*
 * Builds the garage screen in two stages: Build creates the hidden controls and returns them in a
 * GaragePanel, then AttachGarage adds a PlayerSelection to the root and hands it those controls,
 * the stage's vehicles and the catalogue's figures. The browse, buy and note buttons find that
 * component through the root when pressed, which lets them be built before it exists. AttachGarage
 * must therefore run before the screen is used. Back and next go to the menu handler instead.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>The vehicle garage's screen and the controls its <see cref="PlayerSelection"/> drives.</summary>
internal sealed record GaragePanel(
    GameObject Root,
    Text Coins,
    Text VehicleName,
    Text VehicleNumber,
    Image[] StatBars,
    Button BrowseLeft,
    Button BrowseRight,
    GameObject LockMarker,
    GameObject BuyButton,
    Text PriceText,
    GameObject NextButton,
    GameObject LogPanel,
    GameObject ChickenPanel);

/// <summary>Builds the vehicle garage: the stats card, the browse arrows, buy and next, and the two collection notes.</summary>
internal static class GaragePanelBuilder
{
    public static GaragePanel Build(MenuContext menu)
    {
        var root = W.Full(menu.Canvas, "CarSelection");
        var t = root.Transform;
        // The handler is read from the menu at the press, not while the screen is being built.
        BackButton(t, () => menu.Handler.onCarSelectBack());
        Title(t, "GARAGE");
        var coins = Counter(t);

        var card = W.Panel(t, "StatsCard", Left, new Vector2(22, 30), new Vector2(300, 380));
        var vehicleName = W.Label(card.Transform, "Name", VehicleCatalogue.Get(0).Name, 36, Top, new Vector2(0, 16), new Vector2(290, 46), bold: true, color: W.Gold);
        // Only a starting text; AttachGarage passes this label to PlayerSelection as TruckNoText.
        var vehicleNumber = W.Label(card.Transform, "Number", "1/12", 24, Top, new Vector2(0, 60), new Vector2(320, 30), color: W.Muted);
        string[] labels = ["ACCELERATION", "TOP SPEED", "HANDLING", "NITRO"];
        Color[] colours = [Palette.ButtonPrimary, Palette.ButtonDanger, Palette.Grass, Palette.Nitro];
        var statBars = new Image[4];
        // Each row takes 66, with the bar 28 below its label. The last bar starts at 132 + 3 * 66
        // = 330 and ends at 354, inside the card's height of 380.
        for (var i = 0; i < 4; i++)
        {
            W.Label(card.Transform, "Stat" + i, labels[i], 20, TopLeft, new Vector2(24, 104 + (i * 66)), new Vector2(290, 26), bold: true, align: TextAlign.Left);
            statBars[i] = W.Bar(card.Transform, "Bar" + i, TopLeft, new Vector2(24, 132 + (i * 66)), new Vector2(252, 24), colours[i]);
        }

        // The garage is looked up inside the handler because root has no PlayerSelection yet at
        // this point.
        var browseLeft = W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-250, 0), 84, () => Garage(root).OnLeft());
        var browseRight = W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(250, 0), 84, () => Garage(root).Right());

        var lockMarker = W.Node(t, "Lock", Centre, new Vector2(0, -232), new Vector2(90, 90));
        W.Picture(lockMarker.Transform, "Padlock", MenuArt.Lock, Centre, Vector2.Zero, new Vector2(90, 90));

        // The price sits on the buy button, so it shows exactly while the shown vehicle can be bought.
        var buy = W.Pill(t, "Buy", "BUY", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(260, 80), () => Garage(root).Buy(), 40);
        var price = W.Box(buy.Transform, "PriceTag", Top, new Vector2(0, -70), new Vector2(240, 58), Color.Hex("#111829").WithAlpha(0.85f), 29);
        // The tag is drawn as part of the button but must not catch the pointer itself.
        price.RaycastTarget = false;
        W.Picture(price.Transform, "Coin", MenuArt.Coin, Left, new Vector2(10, 0), new Vector2(44, 44));
        var priceText = W.Label(price.Transform, "Price", "0", 32, Right, new Vector2(-18, 0), new Vector2(170, 50), bold: true, color: W.Gold, align: TextAlign.Right);

        var nextButton = W.Pill(t, "Next", "NEXT", Style.Primary, BottomRight, new Vector2(-30, -64), new Vector2(240, 80), () => menu.Handler.onCarNext(), 40).GameObject;

        // Both notes start hidden, and their OK buttons call PlayerSelection rather than hiding
        // the card here, so the controller takes part in the closing.
        var logPanel = DescriptionCard(t, "LogDescriptionPanel", "TIMBER CRUSHER", "Break 20 logs on the courses and claim this truck in the collection gallery.", () => Garage(root).OnCloseLogPanel());
        var chickenPanel = DescriptionCard(t, "DescriptionPanel", "CLUCK RUNNER", "Catch 20 chickens on the courses and claim this car in the collection gallery.", () => Garage(root).OnCloseDecsription());
        root.SetActive(false);
        // The arguments are positional and several neighbours share a type: swapping the two
        // browse buttons, or the log and chicken panels, would still compile.
        return new GaragePanel(root, coins, vehicleName, vehicleNumber, statBars, browseLeft, browseRight, lockMarker, buy.GameObject, priceText, nextButton, logPanel, chickenPanel);
    }

    /// <summary>Puts the garage's controller on the screen, over the vehicles standing on the podium.</summary>
    public static void AttachGarage(GaragePanel panel, MenuStage stage) =>
        panel.Root.AddComponent<PlayerSelection>(g =>
        {
            g.players = stage.Vehicles;
            g.TruckPos = stage.Podium;
            g.playerPrice = VehicleCatalogue.Prices();
            g.nextBtn = panel.NextButton;
            g.buyButton = panel.BuyButton;
            g.priceText = panel.PriceText;
            // The four stat arrays are each taken from VehicleCatalogue.All in its order, so one
            // index means the same vehicle in all of them. Keep that order if a filter or sort is
            // ever added.
            g.AcceleraitonVal = VehicleCatalogue.All.Select(v => v.Acceleration).ToArray();
            g.TopSpeedVal = VehicleCatalogue.All.Select(v => v.TopSpeed).ToArray();
            g.HandlingVal = VehicleCatalogue.All.Select(v => v.Handling).ToArray();
            g.NitroSpeedVal = VehicleCatalogue.All.Select(v => v.NitroSpeed).ToArray();
            g.truckname = panel.VehicleName;
            g.UpdateTruckName = VehicleCatalogue.Names();
            // These indexes follow the label order in Build: 0 acceleration, 1 top speed, 2
            // handling, 3 nitro. Reordering the labels there without changing these would put
            // values under the wrong captions.
            g.acceleraitonfiller = panel.StatBars[0];
            g.topspeedfiller = panel.StatBars[1];
            g.handlingfiller = panel.StatBars[2];
            g.nitrospeedfiller = panel.StatBars[3];
            g.Lock = panel.LockMarker;
            g.LogDescriptionPanel = panel.LogPanel;
            g.DescriptionPanel = panel.ChickenPanel;
            g.FloorParticle = stage.FloorParticles;
            g.CarChangeParticles = stage.CarChangeParticles;
            g.TruckNoText = panel.VehicleNumber;
            g.RightBtn = panel.BrowseRight;
            g.LeftBtn = panel.BrowseLeft;
        });

    /// <summary>
    /// The null-forgiving mark only quiets the compiler; the result is null until AttachGarage has
    /// added the component, so callers must run after it.
    /// </summary>
    private static PlayerSelection Garage(GameObject root) => root.GetComponent<PlayerSelection>()!;

    /// <summary>
    /// Builds a hidden note card with a title, a text and an OK button that runs the given close
    /// action.
    /// </summary>
    private static GameObject DescriptionCard(Transform parent, string name, string title, string body, Action close)
    {
        var panel = W.Panel(parent, name, BottomRight, new Vector2(-22, -24), new Vector2(360, 250), title);
        // Left empty because the wording goes to TypingText below, as the single entry of its
        // phrase list, along with this label to write into.
        var text = W.Label(panel.Transform, "Body", string.Empty, 22, Top, new Vector2(0, 82), new Vector2(290, 110));
        panel.AddComponent<World.TypingText>(t =>
        {
            t.chatText = text;
            t.Description_Phrases = [body];
        });
        W.Pill(panel.Transform, "Close", "OK", Style.Secondary, Bottom, new Vector2(0, -14), new Vector2(140, 48), close, 22);
        panel.SetActive(false);
        return panel;
    }
}
