/*
 * Builds the car showroom, hidden, around car models that the caller has already made.
 * CarSelection keeps the browsing position, which the arrows change and ShowroomLabel is given for
 * the name and number. Customization_Script paints whatever its TruckBody refers to, so each paint
 * button first aims it at the car on show. PodiumSwap receives the menu's vehicles to hide and
 * these cars as its own, and leaving goes through SidePanelDoors.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds the car showroom: browse the cars on the podium and paint the one on show.</summary>
internal static class ShowroomBuilder
{
    /// <summary>The two body paints of the showroom.</summary>
    internal static readonly Material PaintOne = new("Showroom Candy Red", Color.Hex("#D8232A")) { Emission = 0.05f };

    /// <summary>
    /// Static like PaintOne, so one instance serves each call of Build; changing it at run time is
    /// not local to one panel.
    /// </summary>
    internal static readonly Material PaintTwo = new("Showroom Midnight Blue", Color.Hex("#1F3A93")) { Emission = 0.05f };

    /// <summary>
    /// cars must not be empty, since the paint setup reads cars[0]. It should follow the order of
    /// ShowroomCatalogue.Cars, because the name card starts with that list's first name.
    /// </summary>
    public static GameObject Build(MenuContext menu, SidePanelDoors doors, GameObject[] cars)
    {
        var panel = W.Full(menu.Canvas, "Showroom");
        var t = panel.Transform;
        // Read by the back action at click time and filled in at the end of this method, so back
        // must not run while the panel is still being built.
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
            // Looked up on each press, because the player may have browsed on since the last one.
            // With Counter at 3 the shell of cars[3] is painted; without this line the paint would
            // go to the earlier target, at first cars[0].
            paint.TruckBody = Shell(cars[showroom.Counter]);
            paint.Selection1();
        }, 24);
        W.Pill(swatches.Transform, "Paint2", "MIDNIGHT BLUE", Style.Secondary, BottomRight, new Vector2(-24, -18), new Vector2(220, 60), () =>
        {
            // Must come before Selection2, which is not told which car to paint.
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
    /// Takes the holder's first child as the model and follows the path Body/Shell below it. The
    /// result is null when the holder is empty or the path is missing, so renaming those nodes in a
    /// model takes away its paint target.
    /// </summary>
    private static GameObject? Shell(GameObject holder) =>
        holder.Transform.ChildCount > 0 ? holder.Transform.GetChild(0).Find("Body/Shell")?.GameObject : null;
}

