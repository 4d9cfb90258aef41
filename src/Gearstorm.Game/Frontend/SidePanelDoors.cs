using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Opens a side panel (the truck garage, the showroom) in place of the main menu and goes back again. The
/// privacy button hides with the main menu; it is made after the side panels, so it is handed over later.
/// </summary>
internal sealed class SidePanelDoors(GameObject mainMenu, AudioSource forward, AudioSource back)
{
    public GameObject? Privacy { get; set; }

    public void Open(GameObject panel)
    {
        forward.Play();
        if (panel.Transform.Find("Coins")?.GameObject.GetComponentInChildren<Text>() is { } coins)
        {
            coins.Value = Engine.Storage.Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }

        mainMenu.SetActive(false);
        Privacy?.SetActive(false);
        panel.SetActive(true);
    }

    public void Close(GameObject panel)
    {
        back.Play();
        panel.SetActive(false);
        mainMenu.SetActive(true);
        Privacy?.SetActive(true);
    }
}
