using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The HUD's figures: the wallet, the health, the stars and the level number.</summary>
public sealed class HudCounters
{
    public Text? Coins { get; set; }

    public Text? Health { get; set; }

    public Text? Stars { get; set; }

    /// <summary>The level badge; its first child carries the text.</summary>
    public GameObject? LevelNumber { get; set; }

    public void ShowLevelNumber(GameMode mode)
    {
        if (LevelNumber is not null && LevelNumber.Transform.ChildCount > 0
            && LevelNumber.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
        {
            // A race is a race, as the race browser names it.
            var number = (Selection.ModeLevelIndex(mode) + 1).ToString(CultureInfo.InvariantCulture);
            label.Value = (mode == GameMode.MultiPlayer ? "Race " : "Level: ") + number;
        }
    }

    /// <summary>Shows the stored wallet and health.</summary>
    public void Refresh()
    {
        // A small balance (a new player's) and the health show kept number texts.
        var coins = UiNumbers.Of(Prefs.GetInt(ProgressKeys.TotalCoins));
        if (Coins is not null)
        {
            Coins.Value = coins;
        }

        if (Health is not null)
        {
            Health.Value = UiNumbers.Of(Prefs.GetInt(ProgressKeys.TotalHealth));
        }

        if (Stars is not null)
        {
            Stars.Value = coins;
        }
    }
}
