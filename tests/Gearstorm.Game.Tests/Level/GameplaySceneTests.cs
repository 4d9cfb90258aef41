/*
 * Plays the Gameplay scene as a player would and checks the start of a level, the pause, the
 * notification bar, taking over from the autopilot and a level driven to its end. Each test
 * creates a GameHarness, makes its static choices after that but before the scene loads, and then
 * steps frames or seconds. Results are read from the canvas by path, and from the store, the log
 * and the recorded analytics and ads.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class GameplaySceneTests
{
    [Fact]
    public void The_scene_starts_the_chosen_course_with_the_chosen_vehicle()
    {
        using var game = new GameHarness();
        Garage.PlayerSelection.selectedPlayerIndex = 3;
        game.Play(GameMode.SinglePlayer, 5);

        var gm = GameManager.instance!;
        Assert.Equal(25, gm.levels.Length);
        Assert.Equal(12, gm.PlayerCars.Length);
        // Collects the index of every active level, so the single 5 proves both that the chosen
        // course is on and that the other 24 are off.
        Assert.Equal([5], gm.levels.Select((l, i) => (l, i)).Where(x => x.l.GameObject.ActiveSelf).Select(x => x.i));
        Assert.Same(gm.PlayerCars[3], gm.player);
        Assert.InRange(System.Numerics.Vector3.Distance(gm.levels[5].playerPosition!.Position, gm.player!.Transform.Position), 0f, 1f);
        Assert.Same(gm.player, VehicleOps.CameraTargetOf(gm.gameCamera));
        var start = gm.levels[5].playerPosition!.Position;
        // The ray goes from 4 m above the start to 4 m below it. The player's body is passed along
        // because the car stands on that very spot and the road beneath it is wanted.
        Assert.True(Engine.Physics.Physics.Raycast(start + new System.Numerics.Vector3(0, 4, 0), -System.Numerics.Vector3.UnitY, 8, out var ground, gm.player.GetComponent<Engine.Physics.Rigidbody>()));
        Assert.Equal("Road", ground.Collider!.GameObject.Name);
        // The label counts levels from one and the analytics event from zero, so index 5 reads 6
        // here and 5 in the next check.
        Assert.Equal("Level: 6", game.Get<Text>("Canvas/LevelLabel/Text").Value);
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, "SinglePlayer Level 5Started"));
        Assert.Null(game.Find("Canvas/CarControls"));
        game.StepSeconds(7.6f);
        Assert.NotNull(game.Find("Canvas/CarControls"));
    }

    [Fact]
    public void Pause_freezes_the_game_and_resume_goes_on()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        Assert.True(game.PressButton("Canvas/PauseButton"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, game.Ads.Count("ShowInterstitial GamePlay"));
        // Ten seconds is longer than the 7.6 in which the controls appear in a running game, so
        // their absence shows that the countdown stands still too.
        game.StepSeconds(10);
        Assert.Null(game.Find("Canvas/CarControls"));
        Assert.True(game.PressButton("Canvas/PausePanel/Body/Resume"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(game.Find("Canvas/PausePanel"));
    }

    [Fact]
    public void The_notification_bar_names_the_item_and_stays_its_full_time_after_each_new_pickup()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var ui = UIManager.instance!;
        ui.GamePlayerNotificationbar(2);
        game.StepFrames(1);
        Assert.Equal("Star", game.Get<Text>("Canvas/NotificationBar/Title").Value);
        Assert.NotNull(game.Find("Canvas/NotificationBar/StarPicture"));

        // A toy just as the bar starts to leave brings it back for another full showing, and then it goes.
        game.StepSeconds(2.55f);
        ui.GamePlayerNotificationbar(3);
        // If the toy had not restarted the bar's time, this check would come about 4.55 s after
        // the star. The bar has to be gone 4 s after the last pickup.
        game.StepSeconds(2f);
        Assert.Equal("Toy", game.Get<Text>("Canvas/NotificationBar/Title").Value);
        Assert.Null(game.Find("Canvas/NotificationBar/StarPicture"));
        game.StepSeconds(2f);
        Assert.Null(game.Find("Canvas/NotificationBar"));
    }

    [Fact]
    public void A_driving_key_takes_the_vehicle_from_the_autopilot()
    {
        using var game = new GameHarness();
        LaunchSettings.Autopilot = true;
        game.Load("Gameplay").StepSeconds(9);
        var car = GameManager.instance!.player!;
        Assert.NotNull(car.GetComponent<AutopilotDriver>());

        game.Hold(Engine.Input.KeyCode.LeftArrow).StepFrames(3);

        // The handover has three parts that belong together: both driver components are gone and
        // the car listens to the keyboard again.
        Assert.Null(car.GetComponent<AutopilotDriver>());
        Assert.Null(car.GetComponent<Engine.Kits.Paths.PathDriver>());
        Assert.True(car.GetComponent<Engine.Kits.Vehicle.CarController>()!.UseKeyboardInput);
        Assert.Contains(game.LogLines, l => l.Contains("the player takes over", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_autopilot_finishes_the_course_and_the_panel_shows_what_is_paid(int level, bool driveTest)
    {
        using var game = new GameHarness();

        // The autopilot's gold was paid before, so the coins are the level's and the drive test's alone.
        game.Store.SetInt(ProgressKeys.Medal(GameMode.SinglePlayer, level), 3);
        LaunchSettings.Autopilot = true;
        game.Play(GameMode.SinglePlayer, level, frames: 0);

        // The panel gets 150 s to appear; if it does not, the last ten log lines are the failure
        // message.
        Assert.True(game.StepUntil(() => game.Find("Canvas/NeedlePanel") is not null, 150), string.Join("\n", game.LogLines.TakeLast(10)));
        var total = int.Parse(GameManager.instance!.TotalReward!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // The least reward grows with the level: 1000 for index 0 and 4000 for index 3.
        Assert.True(total >= 1000 * (level + 1));
        Assert.Contains(game.LogLines, l => l.StartsWith($"level reward paid: {total} ", StringComparison.Ordinal));
        Assert.Equal(level + 1, game.Store.GetInt(ProgressKeys.LevelsCompleted, 0));
        // The coin display has to match everything in the store, including what a drive test paid,
        // and not just the level's reward.
        Assert.Equal(game.Store.GetInt(ProgressKeys.TotalCoins, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Text>("Canvas/Coins/Value").Value);
        Assert.True(game.Analytics.Has(ProgressionStatus.Complete, $"SinglePlayer Level {level}Completed"));

        // At a drive test it waits for the green light, so the test pays its 200 on top of the stars.
        Assert.Equal(driveTest, game.LogLines.Any(l => l.Contains("waiting at the red light", StringComparison.Ordinal)));
        // The comparison works both ways: with a drive test at least 200 coins must lie beyond the
        // level's reward, and without one fewer than 200 may.
        Assert.Equal(driveTest, game.Store.GetInt(ProgressKeys.TotalCoins, 0) - total >= 200);

        Assert.True(game.PressButton("Canvas/NeedlePanel/Body/Continue"));
        Assert.True(game.PressButton("Canvas/CompletePanel/Body/Buttons/Next"));
        game.StepFrames(2);
        Assert.Equal(level + 1, MainMenuHandler.levelIndex);
        // The instance is read again here instead of being kept from before, since Next has moved
        // the game on to another level.
        Assert.True(GameManager.instance!.levels[level + 1].GameObject.ActiveSelf);
    }
}
