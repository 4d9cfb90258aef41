/*
 * Checks how the level screens of the menu show stored progress and react to presses. OpenGrid is
 * the common way in: it loads the menu and presses through garage and mode selection to the wanted
 * level panel, so the progress must be in the store before it is called. The grid tests then read
 * the buttons by child index: 0 is the lock, 2 the frame and 3 the status text. The race panel
 * shows one race at a time, and its test follows the static race index.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class LevelScreenTests
{
    /// <summary>
    /// The stored number opens one level more than itself: 3 opens indexes 0 to 3 and highlights
    /// index 3. At the end the sum is capped: 9 stored with 7 levels gives min(10, 7) = 7 open, and
    /// index 9 has no button to highlight.
    /// </summary>
    [Theory]
    [InlineData(0, "SinglePlayerLevels", "LevelsCompleted", null, 25, 0)]
    [InlineData(0, "SinglePlayerLevels", "LevelsCompleted", 3, 25, 3)]
    [InlineData(2, "DeathwellLevels", "DWLevelsCompleted", 3, 5, 3)]
    [InlineData(3, "ParkingLevels", "ParkingLevelsCompleted", 6, 7, 6)]
    [InlineData(3, "ParkingLevels", "ParkingLevelsCompleted", 9, 7, null)]
    [InlineData(4, "StuntLevels", "StuntLevelsCompleted", 5, 5, null)]
    public void A_grid_opens_the_levels_up_to_the_stored_progress(int mode, string panel, string key, int? stored, int count, int? highlighted)
    {
        using var game = new GameHarness();
        using var playable = PlayableModes.Allow((Gearstorm.Game.State.GameMode)mode);
        // Mode 2 stays locked in the mode selection without this key; the other modes do not need
        // it.
        game.Store.SetInt("DeathwellUnlock", 1);
        if (stored is { } value)
        {
            game.Store.SetInt(key, value);
        }

        var grid = OpenGrid(game, mode, panel);
        Assert.Equal(count, grid.Buttons.Length);
        var open = Math.Min((stored ?? 0) + 1, count);
        for (var i = 0; i < count; i++)
        {
            var button = grid.Buttons[i];
            Assert.Equal(i < open, button.Interactable);
            Assert.Equal(i >= open, button.Transform.GetChild(0).GameObject.ActiveSelf);
            // A null highlighted equals no index, so such a row expects no frame at all.
            Assert.Equal(i == highlighted, button.Transform.GetChild(2).GameObject.ActiveSelf);
            Assert.Equal(i == highlighted, button.GetComponent<Image>()!.Sprite == grid.highlighter);
            var status = button.Transform.GetChild(3).GameObject.GetComponent<Text>()!.Value;
            // The Deathwell screen never writes its status texts, so they keep the scene's caption.
            var expected = mode == 2 ? "Arena" : i < open ? "Unlocked" : "Locked";
            Assert.Equal(expected, status);
        }
    }

    /// <summary>
    /// With 3 stored, indexes 0 to 3 are open and the frame starts at 3. Level2 is index 1 and
    /// Level5 is index 4, the first locked one.
    /// </summary>
    [Fact]
    public void Pressing_an_open_level_moves_the_frame_and_animates_only_that_button()
    {
        using var game = new GameHarness();
        game.Store.SetInt("LevelsCompleted", 3);
        var grid = OpenGrid(game, 0, "SinglePlayerLevels");
        Assert.True(game.PressButton("Canvas/SinglePlayerLevels/Grid/Level2"));

        Assert.Equal(1, MainMenuHandler.levelIndex);
        for (var i = 0; i < grid.Buttons.Length; i++)
        {
            Assert.Equal(i == 1, grid.Buttons[i].Transform.GetChild(2).GameObject.ActiveSelf);
            Assert.Equal(i == 1, grid.Buttons[i].GetComponent<UiAnimator>()!.Enabled);
        }

        // The furthest open level keeps its picture; a locked level cannot be chosen.
        Assert.Same(grid.highlighter, grid.Buttons[3].GetComponent<Image>()!.Sprite);
        Assert.False(game.PressButton("Canvas/SinglePlayerLevels/Grid/Level5"));
        Assert.Equal(1, MainMenuHandler.levelIndex);
    }

    [Fact]
    public void The_race_browser_wraps_at_both_ends_and_locks_unwon_races()
    {
        using var game = new GameHarness();
        game.Store.SetInt("LevelsCompletedMultiplayer", 2);
        OpenGrid(game, 1, "MultiPlayerLevels");
        var raceNo = game.Get<Text>("Canvas/MultiPlayerLevels/RaceCard/RaceNo");
        Assert.Equal("1", raceNo.Value);
        Assert.Equal("Best --:--:--", game.Get<Text>("Canvas/MultiPlayerLevels/RaceCard/BESTValue").Value);

        // From race 0 a step left wraps to index 9; the caption counts from one and reads 10.
        game.PressButton("Canvas/MultiPlayerLevels/Left");
        Assert.Equal(9, MainMenuHandler.levelIndexMultiPlayer);
        Assert.Equal("10", raceNo.Value);
        Assert.NotNull(game.Find("Canvas/MultiPlayerLevels/RaceCard/Lock"));
        Assert.Null(game.Find("Canvas/MultiPlayerLevels/Play"));

        game.PressButton("Canvas/MultiPlayerLevels/Right");
        Assert.Equal(0, MainMenuHandler.levelIndexMultiPlayer);
        game.PressButton("Canvas/MultiPlayerLevels/Right");
        game.PressButton("Canvas/MultiPlayerLevels/Right");
        Assert.Equal(2, MainMenuHandler.levelIndexMultiPlayer);
        Assert.Null(game.Find("Canvas/MultiPlayerLevels/RaceCard/Lock"));
        Assert.NotNull(game.Find("Canvas/MultiPlayerLevels/Play"));
        game.PressButton("Canvas/MultiPlayerLevels/Right");
        Assert.NotNull(game.Find("Canvas/MultiPlayerLevels/RaceCard/Lock"));
        Assert.Null(game.Find("Canvas/MultiPlayerLevels/Play"));
        // This step back to race 2 sets the place from which browsing resumes below.
        game.PressButton("Canvas/MultiPlayerLevels/Left");

        // Leaving and coming back shows race 0, but browsing goes on from where it was.
        game.PressButton("Canvas/MultiPlayerLevels/Back");
        game.PressButton("Canvas/ModeSelection/Next");
        Assert.Equal(0, MainMenuHandler.levelIndexMultiPlayer);
        Assert.Equal("1", raceNo.Value);
        game.PressButton("Canvas/MultiPlayerLevels/Right");
        // 3 is one past the remembered race 2; counting from the shown race 0 would give 1.
        Assert.Equal(3, MainMenuHandler.levelIndexMultiPlayer);
    }

    [Fact]
    public void The_race_records_survive_the_menu_reload_in_one_holder()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        var first = MultiPlayer_LevelSelection.instance;
        Engine.Core.SceneManager.LoadSceneNow("MainMenu");
        game.StepFrames(2);
        Assert.Same(first, MultiPlayer_LevelSelection.instance);
        // Inactive objects are searched too, so a second holder that was merely switched off would
        // be found.
        Assert.Single(Engine.Core.EngineObject.FindObjectsOfType<MultiPlayer_LevelSelection>(includeInactive: true));
        Assert.Equal(10, first!.AllLevels.Length);
    }

    /// <summary>
    /// The presses must come in this order, since each screen is reached from the one before. Their
    /// results are not looked at; a refused press shows up when the panel is missing. The race test
    /// uses the call for its navigation and ignores the returned grid.
    /// </summary>
    private static LevelGrid OpenGrid(GameHarness game, int mode, string panel)
    {
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        game.PressButton("Canvas/CarSelection/Next");
        game.PressButton("Canvas/ModeSelection/Mode" + mode);
        game.PressButton("Canvas/ModeSelection/Next");
        game.StepFrames(1);
        Assert.NotNull(game.Find("Canvas/" + panel));
        return game.Get("Canvas/" + panel).GetComponent<LevelGrid>()!;
    }
}
