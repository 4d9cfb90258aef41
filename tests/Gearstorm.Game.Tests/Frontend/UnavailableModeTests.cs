/*
 * Checks that a mode which is not playable, or a scene whose build throws, leaves the player in a
 * working screen with a message. Modes are made unplayable with PlayableModes.Withhold, which
 * lasts until the returned object is disposed, and scenes are broken by registering BrokenBuild
 * under their name. OpenLevelPanel then walks the real buttons up to the point where the game has
 * to accept or refuse the mode.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>A mode or scene that cannot be played hands the player back to the mode selection with a message.</summary>
public sealed class UnavailableModeTests
{
    [Theory]
    [InlineData(GameMode.Parking, "ParkingLevels")]
    [InlineData(GameMode.Stunt, "StuntLevels")]
    [InlineData(GameMode.Deathwell, "DeathwellLevels")]
    [InlineData(GameMode.MultiPlayer, "MultiPlayerLevels")]
    public void A_mode_without_gameplay_says_so_at_once_with_no_advert_and_no_level_grid(GameMode mode, string levels)
    {
        using var game = new GameHarness();
        using var _ = PlayableModes.Withhold(mode);
        // The Deathwell card cannot be pressed while locked, so it is opened here to let that row
        // get as far as the refusal. The other rows do not depend on it.
        game.Store.SetInt("DeathwellUnlock", 1);
        game.Store.SetInt("TotalCoins", 420);
        var stored = game.Store.All().ToList();
        // Taken before the menu opens, so the whole walk through the garage and the mode cards
        // must ask for no interstitial either.
        var adverts = game.Ads.Count("ShowInterstitial");
        OpenLevelPanel(game, mode);

        Assert.Null(game.Find($"Canvas/{levels}"));
        Assert.NotNull(game.Find("Canvas/ModeSelection"));
        Assert.Equal("COMING SOON", game.Get<Text>("Canvas/ModeNotice/Panel/Header/Title").Value);
        Assert.StartsWith("This mode is coming soon.", game.Get<Text>("Canvas/ModeNotice/Panel/Message").Value, StringComparison.Ordinal);
        Assert.Equal(adverts, game.Ads.Count("ShowInterstitial"));
        // The refused mode stays the selected one, which is why Mode0 has to be pressed below
        // before Next can lead to a level grid.
        Assert.Equal((int)mode, MainMenuHandler.modeIndex);

        // OK closes the message; the mode selection works as before.
        Assert.True(game.PressButton("Canvas/ModeNotice/Panel/Ok"));
        Assert.Null(game.Find("Canvas/ModeNotice"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Mode0"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Next"));
        Assert.NotNull(game.Find("Canvas/SinglePlayerLevels"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_locked_deathwell_card_says_how_to_open_it()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        game.PressButton("Canvas/CarSelection/Next");
        game.StepFrames(1);
        // On a fresh store Deathwell is locked: the card refuses the press, and the lock over it
        // takes the press and explains itself.
        Assert.False(game.PressButton("Canvas/ModeSelection/Mode2"));
        Assert.True(game.PressButton("Canvas/ModeSelection/ModeLock"));
        Assert.Equal(ModeNotice.LockedTitle, game.Get<Text>("Canvas/ModeNotice/Panel/Header/Title").Value);
        Assert.Equal(ModeNotice.LockedText, game.Get<Text>("Canvas/ModeNotice/Panel/Message").Value);
    }

    [Fact]
    public void A_playable_mode_still_loads_its_level()
    {
        using var game = new GameHarness();
        OpenLevelPanel(game, GameMode.SinglePlayer);
        Assert.True(game.PressButton("Canvas/SinglePlayerLevels/Play"));

        Assert.True(game.StepUntil(() => game.ActiveScene.Name == GameplayScene.Name, 10), "the level never loaded");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_scene_whose_build_fails_keeps_the_menu_and_says_the_level_could_not_be_loaded()
    {
        using var game = new GameHarness();
        var real = SceneManager.Lookup(GameplayScene.Name)!;
        // Registering under the same name and build index replaces the real scene, so the Play
        // button reaches the broken build by its usual route.
        SceneManager.Register(new SceneDefinition(GameplayScene.Name, real.BuildIndex, BrokenBuild));
        OpenLevelPanel(game, GameMode.SinglePlayer);
        // Taken after the mode has been chosen, so the comparison below covers just the failed
        // load: it must not change anything stored.
        var stored = game.Store.All().ToList();
        Assert.True(game.PressButton("Canvas/SinglePlayerLevels/Play"));

        Assert.True(game.StepUntil(() => game.Find("Canvas/ModeNotice") is not null, 5), "no message came");
        Assert.Equal("MainMenu", game.ActiveScene.Name);
        Assert.Null(game.Find("Canvas/Loading"));
        Assert.NotNull(game.Find("Canvas/ModeSelection"));
        Assert.Equal("SORRY", game.Get<Text>("Canvas/ModeNotice/Panel/Header/Title").Value);
        Assert.StartsWith("This level could not be loaded.", game.Get<Text>("Canvas/ModeNotice/Panel/Message").Value, StringComparison.Ordinal);
        // The failure is reported once, not again on later frames.
        Assert.Single(game.Errors);
        Assert.Equal(stored, game.Store.All());
        // The object made before the build threw must be gone, or remains of the failed level
        // would live on in the menu.
        Assert.Null(GameObject.Find("HalfBuilt"));
    }

    [Fact]
    public void The_splash_says_so_when_the_menu_cannot_be_opened()
    {
        using var game = new GameHarness();
        SceneManager.Register(new SceneDefinition(MainMenuScene.Name, MainMenuScene.BuildIndex, BrokenBuild, MainMenuScene.Alias));
        // Six seconds cover the five-second wait and leave time for the menu's build to fail.
        game.Load(SplashScene.Name).StepSeconds(6f);

        Assert.Equal(SplashScene.Name, game.ActiveScene.Name);
        Assert.Equal(LoadingSplashScene.MenuUnavailableText, game.Get<Text>("Canvas/LoadingText").Value);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Mode_cards_carry_the_coming_soon_band_while_their_mode_is_not_playable(int deathwellUnlock, bool withholdMultiPlayer)
    {
        using var game = new GameHarness();
        // A using declaration accepts null, so nothing is withheld or restored in the rows that
        // pass false.
        using var _ = withholdMultiPlayer ? PlayableModes.Withhold(GameMode.MultiPlayer) : null;
        using var __ = PlayableModes.Withhold(GameMode.Deathwell);
        game.Store.SetInt("DeathwellUnlock", deathwellUnlock);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        game.PressButton("Canvas/CarSelection/Next");
        game.StepFrames(1);

        bool Band(GameMode m) => game.Find($"Canvas/ModeSelection/Mode{(int)m}/Face/Soon") is not null;
        Assert.False(Band(GameMode.SinglePlayer));
        Assert.False(Band(GameMode.Parking));
        Assert.False(Band(GameMode.Stunt));
        // The expected value is asked of PlayableModes instead of being taken from the parameter,
        // so the check holds whether or not MultiPlayer is playable when it is not withheld.
        Assert.Equal(!PlayableModes.IsPlayable(GameMode.MultiPlayer), Band(GameMode.MultiPlayer));

        // The Deathwell lock already covers its card; the band shows once the mode is open.
        Assert.Equal(deathwellUnlock == 1, Band(GameMode.Deathwell));
    }

    [Fact]
    public void A_registered_mode_is_playable_and_a_withheld_one_comes_back()
    {
        // Numbers that belong to no mode, above or below the range, answer false and do not throw.
        Assert.False(PlayableModes.IsPlayable(99));
        Assert.False(PlayableModes.IsPlayable(-1));
        // Registered here so that the test does not depend on what ran before it. Leaving the
        // using block must bring the mode back.
        PlayableModes.Register(GameMode.SinglePlayer);
        using (PlayableModes.Withhold(GameMode.SinglePlayer))
        {
            Assert.False(PlayableModes.IsPlayable(GameMode.SinglePlayer));
        }

        Assert.True(PlayableModes.IsPlayable(0));
    }

    /// <summary>
    /// Leaves the game one frame after Next on the mode selection, with either the level grid or
    /// the notice showing. Each press is asserted, so a blocked button fails here and not in a
    /// later check. Deathwell must be unlocked first.
    /// </summary>
    private static void OpenLevelPanel(GameHarness game, GameMode mode)
    {
        game.Load("MainMenu").StepFrames(1);
        Assert.True(game.PressButton("Canvas/MainMenu/Play"));
        Assert.True(game.PressButton("Canvas/CarSelection/Next"));
        Assert.True(game.PressButton($"Canvas/ModeSelection/Mode{(int)mode}"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Next"));
        game.StepFrames(1);
    }

    /// <summary>
    /// As an iterator it runs nothing until it is stepped: the first step creates an object and
    /// reports 0.5 progress, and the next one throws. The failure therefore comes in the middle of
    /// a load, with something already built.
    /// </summary>
    private static IEnumerable<float> BrokenBuild()
    {
        _ = new GameObject("HalfBuilt");
        yield return 0.5f;
        throw new InvalidDataException("a level file that does not parse");
    }
}
