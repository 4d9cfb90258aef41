/*
 * Checks the table that ties each game mode to its scene and level count, and the validation of
 * start options against it. ModeScenes.Problem returns null for a valid start or a message for a
 * refused one, and it takes the mode by reference so that it can fill in one that was not given.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.State;

public sealed class ModeScenesTests
{
    // Each mode's folder registers its own row as the game loads; a mode that forgets has no scene or levels.
    [Theory]
    [InlineData(GameMode.SinglePlayer, "Gameplay", 25)]
    [InlineData(GameMode.MultiPlayer, "Gameplay", 10)]
    [InlineData(GameMode.Deathwell, "Gameplay", 5)]
    [InlineData(GameMode.Parking, "Parking", 7)]
    [InlineData(GameMode.Stunt, "Stunt", 5)]
    public void Every_mode_has_its_scene_and_level_count(GameMode mode, string scene, int levels)
    {
        Assert.Equal(scene, ModeScenes.SceneOf(mode));
        Assert.Equal(levels, ModeScenes.LevelCount(mode));
    }

    /// <summary>
    /// With no mode given, Parking fills in 3 and Gameplay fills in 0, while a given mode is kept.
    /// Scene names ignore case, and MainMenu accepts level 40 because that scene is not held to a
    /// mode's level range.
    /// </summary>
    [Theory]
    [InlineData("Parking", null, null, 3)]
    [InlineData("Gameplay", null, 24, 0)]
    [InlineData("Gameplay", 1, 9, 1)]
    [InlineData("parking", 3, 6, 3)]
    [InlineData("MainMenu", 3, 40, 3)]
    public void A_start_in_a_scene_plays_one_of_its_own_modes(string scene, int? mode, int? level, int played)
    {
        using var game = new GameHarness();
        var m = mode;
        Assert.Null(ModeScenes.Problem(scene, ref m, level));
        Assert.Equal(played, m);
    }

    /// <summary>
    /// Only the start of the message is compared, so more text may follow it. Levels count from
    /// zero, which is why Parking's seven levels read as 0 to 6.
    /// </summary>
    [Theory]
    [InlineData("Gameplay", 3, null, "--mode 3 (Parking) is played in the Parking scene")]
    [InlineData("Parking", 0, null, "--mode 0 (SinglePlayer) is played in the Gameplay scene")]
    [InlineData("Parking", null, 9, "--level 9 is not a Parking level: Parking has levels 0 to 6")]
    [InlineData("Gameplay", 4, null, "--mode 4 (Stunt) is played in the Stunt scene")]
    public void A_start_that_does_not_fit_its_scene_is_refused_naming_the_option(string scene, int? mode, int? level, string message)
    {
        using var game = new GameHarness();
        var m = mode;
        Assert.StartsWith(message, ModeScenes.Problem(scene, ref m, level), StringComparison.Ordinal);
    }

    [Fact]
    public void A_mode_that_is_not_built_is_refused_clearly()
    {
        using var game = new GameHarness();
        // Deathwell is withheld only until this is disposed at the end of the test. Gameplay is
        // its proper scene, so being unavailable is the only reason left for refusal.
        using var _ = PlayableModes.Withhold(GameMode.Deathwell);
        int? m = 2;
        Assert.Equal("--mode 2 (Deathwell) is not built yet: pick another mode", ModeScenes.Problem("Gameplay", ref m, null));
    }
}
