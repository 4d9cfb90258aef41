/*
 * Opening the gallery shows the panel, has the live All_Collection mark the claimed slots, and
 * writes four stored counters into their labels. The figures are read from Prefs in Open, so a
 * count that changes while the panel is up shows at the next opening.
 */
using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The collection gallery: how far each collection has come and which rewards are claimed.</summary>
public sealed class CollectionGallery
{
    public GameObject? Panel { get; set; }

    public Text? Logs { get; set; }

    public Text? Chickens { get; set; }

    public Text? Boxes { get; set; }

    public Text? Toys { get; set; }

    public AudioSource? Sound { get; set; }

    public void Open()
    {
        Panel?.SetActive(true);
        MarkClaimed();
        SetCounter(Logs, ProgressKeys.LogCounter);
        SetCounter(Chickens, ProgressKeys.ChickenCounter);
        SetCounter(Boxes, ProgressKeys.WoodenboxCounter);
        SetCounter(Toys, ProgressKeys.ToyCounter);
        Sound?.Play();
    }

    public void Close() => Panel?.SetActive(false);

    public static void MarkClaimed()
    {
        // The marks live on the All_Collection instance, so without a live one the stored flags
        // are not even read.
        if (!All_Collection.instance.Alive())
        {
            return;
        }

        for (var slot = 0; slot < All_Collection.FlagKeys.Length; slot++)
        {
            if (All_Collection.IsClaimed(slot))
            {
                All_Collection.instance.MarkClaimed(slot);
            }
        }
    }

    private static void SetCounter(Text? text, string key)
    {
        if (text is not null)
        {
            // Caps the figure at the target: were the target 20, a stored 25 would show as 20 and
            // a 7 as 7.
            text.Value = Math.Min(Prefs.GetInt(key), ProgressKeys.CollectionTarget).ToString(CultureInfo.InvariantCulture);
        }
    }
}
