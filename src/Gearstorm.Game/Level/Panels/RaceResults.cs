using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The end of a MultiPlayer race: the rank, the failed panel, the win that opens the next race.</summary>
public sealed class RaceResults(Wallet wallet)
{
    public GameObject? Failed { get; set; }

    public Text? Rank { get; set; }

    public GameObject? NextButton { get; set; }

    public void ShowRank(int val)
    {
        Log.Info("Player Rank is : " + val.ToString(CultureInfo.InvariantCulture));
        var (shown, logged) = val switch
        {
            1 => ("1ST", "1st"),
            2 => ("2ND", "2nd"),
            3 => ("3RD", "3rd"),
            4 => ("4TH", "4th"),
            _ => (null as string, null as string),
        };
        if (shown is null || logged is null)
        {
            return;
        }

        if (Rank is not null)
        {
            Rank.Value = shown;
        }

        Log.Error(logged);
    }

    /// <summary>The race is lost: the engine falls silent and the failed panel shows.</summary>
    public void Fail(GameObject ui)
    {
        if (ui.GetComponent<Rewards.NitroCustom>()?.carCamera is { } cam)
        {
            VehicleOps.SilenceEngine(cam);
        }

        Failed?.SetActive(true);
        Analytics.SendProgression(
            ProgressionStatus.Fail,
            AnalyticsEvents.Level(AnalyticsEvents.MultiplayerLevel, Selection.ModeLevelIndex(GameMode.MultiPlayer), AnalyticsEvents.Fail));
    }

    public static void ReportCompleted() =>
        Analytics.SendProgression(
            ProgressionStatus.Complete,
            AnalyticsEvents.Level(AnalyticsEvents.MultiplayerLevel, Selection.ModeLevelIndex(GameMode.MultiPlayer), AnalyticsEvents.Completed));

    /// <summary>The race is won: the next race opens and the reward is paid in one change of the store.</summary>
    public void Win()
    {
        var race = Selection.ModeLevelIndex(GameMode.MultiPlayer);
        var open = Prefs.GetInt(ProgressKeys.LevelsCompletedMultiplayer);
        using (var win = Prefs.BeginChanges())
        {
            if (open == race && open <= 8)
            {
                Prefs.SetInt(ProgressKeys.LevelsCompletedMultiplayer, race + 1);
            }

            wallet.Reward(ModeHooks.MultiPlayerRaceReward?.Invoke() ?? 0);
            win.Commit();
        }

        NextButton?.SetActive(true);
        Analytics.SendProgression(
            ProgressionStatus.Complete,
            AnalyticsEvents.Level(AnalyticsEvents.MultiPlayerLevelWon, race, AnalyticsEvents.Completed));
    }

    /// <summary>On to the next race, or back to the mode selection after the last.</summary>
    public static void Next()
    {
        var races = ModeHooks.MultiPlayerRaces?.Invoke() ?? 0;
        if (Selection.Advance(GameMode.MultiPlayer, races))
        {
            SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        }
        else
        {
            SceneManager.LoadScene("MainMenu");
        }
    }
}
