/*
 * Shows one MultiPlayer race at a time and publishes it as the race to start. The arrow handlers
 * move the static browse position and pass it to PrintLevelData, which fills the labels and images
 * and compares the race with the saved progress. A locked race keeps its details visible but loses
 * the next button. The race records come from MultiPlayer_LevelSelection, and without a living
 * instance the list counts as empty.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>The MultiPlayer race browser: one race at a time, wrapping at both ends; locked races can be viewed only.</summary>
public sealed class LevelSelectionHandler : Component
{
    /// <summary>The browse position; it outlives the panel and the scene.</summary>
    public static int Multilevel;

    public Text? lapstext;
    public Text? rivaltext;
    public Text? difficultytext;
    public Text? besttimetext;
    public Image? countryflag;
    public Text? racenotext;
    public Image? trackimage;
    public Text? Rewardtext;
    public Button? left;
    public Button? right;
    public GameObject? lockimage;
    public GameObject? MultiplayerNext;

    private static MultiPlayerLevel[] Races => MultiPlayer_LevelSelection.instance.Alive()
        ? MultiPlayer_LevelSelection.instance.AllLevels
        : [];

    /// <summary>
    /// With 5 races, stepping left from 0 gives 4. With none the position becomes -1, which
    /// PrintLevelData turns away.
    /// </summary>
    public void Onleft()
    {
        Multilevel = Multilevel <= 0 ? Races.Length - 1 : Multilevel - 1;
        PrintLevelData(Multilevel);
    }

    /// <summary>
    /// With 5 races, stepping right from 4 gives 0.
    /// </summary>
    public void Onright()
    {
        Multilevel = Multilevel < Races.Length - 1 ? Multilevel + 1 : 0;
        PrintLevelData(Multilevel);
    }

    public void PrintLevelData(int index)
    {
        var races = Races;
        if (index < 0 || index >= races.Length)
        {
            // No records in this scene: nothing to show or start.
            MainMenuHandler.SetActive(MultiplayerNext, false);
            return;
        }

        // Stored for locked races too; hiding the next button is what keeps them from being
        // started here.
        MainMenuHandler.levelIndexMultiPlayer = index;
        var race = races[index];
        Show(lapstext, race.Laps);
        Show(rivaltext, race.Rivals);
        Show(difficultytext, race.Difficulty);
        Show(racenotext, race.RaceNo);
        Show(Rewardtext, race.Reward);
        if (besttimetext is not null)
        {
            // The key's presence decides whether a time exists, so a race without one shows dashes
            // instead of zero. The medal number is clamped to 0..3 before the cast.
            var key = ProgressKeys.BestTime(GameMode.MultiPlayer, index);
            var medal = (Content.Medals.Medal)Math.Clamp(Prefs.GetInt(ProgressKeys.Medal(GameMode.MultiPlayer, index)), 0, 3);
            besttimetext.Value = !Prefs.HasKey(key) ? "Best --:--:--"
                : medal == Content.Medals.Medal.None ? "Best " + RaceTime(Prefs.GetFloat(key))
                : "Best " + RaceTime(Prefs.GetFloat(key)) + "  " + medal.ToString().ToUpperInvariant();
            besttimetext.Color = medal == Content.Medals.Medal.None ? MenuWidgets.Muted : Level.GhostRun.MedalColor(medal);
        }

        if (countryflag is not null)
        {
            countryflag.Sprite = race.CountryFlag;
        }

        if (trackimage is not null)
        {
            trackimage.Sprite = race.Render;
        }

        // Stored progress is the highest open index: with 2 saved, races 0 to 2 are open and race
        // 3 is locked.
        var locked = Prefs.GetInt(ProgressKeys.LevelsCompletedMultiplayer) < index;
        MainMenuHandler.SetActive(lockimage, locked);
        MainMenuHandler.SetActive(MultiplayerNext, !locked);
    }

    protected override void OnEnable() => PrintLevelData(0);

    /// <summary>Minutes, seconds and tenths: 1:23.4.</summary>
    internal static string RaceTime(float seconds)
    {
        // Rounding to tenths before splitting carries into the minutes: 59.96 gives 600 tenths and
        // "1:00.0", not "0:60.0".
        var tenths = (int)MathF.Round(seconds * 10, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    private static void Show(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
