/*
 * Compares a car selection's counter with the last one handled on each update, and on a change
 * copies the catalogue name and position into two optional texts.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;

namespace Gearstorm.Game.Garage;

/// <summary>Names the showroom's car on show and its place in the ring, rewritten only when the car changes.</summary>
public sealed class ShowroomLabel : Component
{
    public CarSelection? showroom;
    public Text? nameText;
    public Text? numberText;

    /// <summary>
    /// No catalogue index is -1, so the first update with a counter of 0 or more writes the texts.
    /// </summary>
    private int shown = -1;

    protected override void Update()
    {
        if (showroom is null || showroom.Counter == shown)
        {
            return;
        }

        shown = showroom.Counter;
        var cars = ShowroomCatalogue.Cars;
        if (nameText is not null && shown >= 0 && shown < cars.Count)
        {
            nameText.Value = cars[shown].Name;
        }

        if (numberText is not null)
        {
            // Counts from one: counter 0 in a catalogue of 8 reads "1/8".
            numberText.Value = (shown + 1).ToString(CultureInfo.InvariantCulture) + "/" + ShowroomCatalogue.CarCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
