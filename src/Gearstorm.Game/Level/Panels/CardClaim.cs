using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The reward cards of a finished level: the claim button opens the deck that fits the level.</summary>
public sealed class CardClaim
{
    public GameObject? ClaimPanel { get; set; }

    /// <summary>The deck of levels 2 to 7.</summary>
    public GameObject? EarlyDeck { get; set; }

    /// <summary>The deck of levels 8 to 12.</summary>
    public GameObject? MiddleDeck { get; set; }

    /// <summary>The deck of the levels after.</summary>
    public GameObject? LateDeck { get; set; }

    public AudioSource? Sound { get; set; }

    public void Claim()
    {
        var level = Selection.ModeLevelIndex(GameMode.SinglePlayer);
        if (level is >= 1 and <= 6)
        {
            EarlyDeck?.SetActive(true);
            ClaimPanel?.SetActive(false);
        }
        else if (level is >= 7 and <= 11)
        {
            MiddleDeck?.SetActive(true);
            ClaimPanel?.SetActive(false);
            Log.Error("Is panel active");
        }
        else if (level >= 12)
        {
            LateDeck?.SetActive(true);
            ClaimPanel?.SetActive(false);
            Log.Error("Is panel active");
        }

        Sound?.Play();
    }
}
