using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The HUD's figures: the wallet, the health, the stars and the level number.</summary>
public sealed class HudCounters
{
    private Text? coins;
    private Text? health;
    private Text? stars;

    // Each label makes the texts it writes its figure into when it is given, while the HUD is built.
    public Text? Coins
    {
        get => coins;
        set => coins = Prepared(value);
    }

    public Text? Health
    {
        get => health;
        set => health = Prepared(value);
    }

    public Text? Stars
    {
        get => stars;
        set => stars = Prepared(value);
    }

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
        // Each label writes its figure into its own kept text: a balance changing in play makes no string.
        var balance = Prefs.GetInt(ProgressKeys.TotalCoins);
        coins?.SetNumber(balance);
        health?.SetNumber(Prefs.GetInt(ProgressKeys.TotalHealth));
        stars?.SetNumber(balance);
    }

    private static Text? Prepared(Text? label)
    {
        label?.PrepareNumbers();
        return label;
    }
}
