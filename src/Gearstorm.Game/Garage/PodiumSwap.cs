using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Garage;

/// <summary>
/// While its panel is open, the podium shows that panel's models instead of the player's vehicles: the
/// vehicles shown when it opened are hidden, and shown again when it closes.
/// </summary>
public sealed class PodiumSwap : Component
{
    public GameObject[] hide = [];

    /// <summary>The panel's own models, put away when it closes.</summary>
    public GameObject[] own = [];

    private bool[] wasShown = [];

    protected override void OnEnable()
    {
        if (wasShown.Length != hide.Length)
        {
            wasShown = new bool[hide.Length];
        }

        for (var i = 0; i < hide.Length; i++)
        {
            wasShown[i] = hide[i].ActiveSelf;
            hide[i].SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        foreach (var model in own)
        {
            if (!model.IsDestroyed)
            {
                model.SetActive(false);
            }
        }

        for (var i = 0; i < hide.Length && i < wasShown.Length; i++)
        {
            if (wasShown[i] && !hide[i].IsDestroyed)
            {
                hide[i].SetActive(true);
            }
        }
    }
}
