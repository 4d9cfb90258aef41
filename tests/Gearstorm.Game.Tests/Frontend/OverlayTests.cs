/*
 * Exercises what lies over the main menu: the question dialogs, the links they open, quitting, and
 * the settings panel. OpenMenu prepares most of the tests by replacing the process starter, so a
 * link ends up in a list the test can read instead of in a browser. One dialog object serves the
 * different purposes; opening it fills in the texts and binds Yes and No anew, which the listener
 * counts confirm. The audio device, the listener volume and the quit request are static, so the
 * order of steps within a test matters.
 */
using System.Diagnostics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class OverlayTests
{
    /// <summary>
    /// Ends in a slash so that the path of a button or text can be appended.
    /// </summary>
    private const string Dialog = "Canvas/PopUpManager/Dialog/Panel/";

    [Theory]
    [InlineData("Canvas/MainMenu/Side/Rate", "RATE US", "DO YOU WANT TO RATE THIS GAME?", "https://play.google.com/store/apps/details?id=com.gearstorm.game")]
    [InlineData("Canvas/MainMenu/Side/More", "MORE GAMES", "DO YOU WANT TO SEE OUR OTHER GAMES?", FrontendLinks.MoreGames)]
    [InlineData("Canvas/MainMenu/Promo/MoreGames2", "MORE GAMES", "DO YOU WANT TO SEE OUR OTHER GAMES?", FrontendLinks.MoreGames)]
    [InlineData("Canvas/PrivacyPolicyBtn", "PRIVACY POLICY", "DO YOU WANT TO VISIT OUR PRIVACY POLICY?", FrontendLinks.PrivacyPolicy)]
    public void A_dialog_opens_its_link_on_yes_and_then_carries_no_yes_action(string opener, string heading, string question, string link)
    {
        using var game = OpenMenu(out var opened);
        game.PressButton(opener);
        Assert.Equal(heading, game.Get<Text>(Dialog + "Header/Title").Value);
        Assert.Equal(question, game.Get<Text>(Dialog + "Description").Value);

        game.PressButton(Dialog + "Yes");
        // Comparing the whole list also rules out a second link.
        Assert.Equal([link], opened);
        Assert.Null(game.Find("Canvas/PopUpManager/Dialog"));
        // Yes drops its action once used, while No keeps its one listener; a count of 2 after
        // reopening would mean that old bindings pile up.
        Assert.Equal(0, PopUpManager.instance!.yes!.OnClick.ListenerCount);
        Assert.Equal(1, PopUpManager.instance.no!.OnClick.ListenerCount);

        // Reopening binds both buttons again; no closes without opening anything.
        game.PressButton(opener);
        Assert.Equal(1, PopUpManager.instance.yes.OnClick.ListenerCount);
        game.PressButton(Dialog + "No");
        Assert.Null(game.Find("Canvas/PopUpManager/Dialog"));
        Assert.Single(opened);
    }

    [Fact]
    public void Quit_asks_first_and_every_press_plays_the_forward_click_once()
    {
        using var game = OpenMenu(out _);
        var device = new CountingAudioDevice();
        AudioListener.SetDevice(device);
        var click = new AudioClip("click", new float[64]);
        // The button sound gets a clip of its own, so the device's count for it leaves other
        // sounds out.
        MainMenuHandler.instance!.forwardClick!.Clip = click;
        game.PressButton("Canvas/MainMenu/Side/Exit");
        Assert.Equal("EXIT GAME", game.Get<Text>(Dialog + "Header/Title").Value);
        Assert.False(GameLoop.QuitRequested);
        game.PressButton(Dialog + "No");
        PopUpManager.instance!.onMainButtonClicked("Nonsense");
        Assert.Null(game.Find("Canvas/PopUpManager/Dialog"));
        // The three plays are Exit, No and the unknown purpose, which clicks but opens nothing.
        Assert.Equal(3, device.Count(click));

        game.PressButton("Canvas/MainMenu/Side/Exit");
        game.PressButton(Dialog + "Yes");
        Assert.True(GameLoop.QuitRequested);
        // The device was set statically, so the test takes it out again.
        AudioListener.SetDevice(null);
    }

    /// <summary>
    /// The purpose strings double as commands: the plain word opens the dialog, and the same word
    /// with No closes it without a link and without quitting.
    /// </summary>
    [Theory]
    [InlineData("Rate", "RATE US", "RateNo")]
    [InlineData("More", "MORE GAMES", "MoreNo")]
    [InlineData("Privacy", "PRIVACY POLICY", "PrivacyNo")]
    [InlineData("Exit", "EXIT GAME", "ExitNo")]
    public void Each_purpose_fills_the_dialog_and_its_no_string_closes_it(string purpose, string heading, string no)
    {
        using var game = OpenMenu(out var opened);
        var popUps = PopUpManager.instance!;
        popUps.onMainButtonClicked(purpose);
        Assert.Equal(heading, game.Get<Text>(Dialog + "Header/Title").Value);
        popUps.onMainButtonClicked(no);
        Assert.Null(game.Find("Canvas/PopUpManager/Dialog"));
        Assert.Empty(opened);
        Assert.False(GameLoop.QuitRequested);
    }

    /// <summary>
    /// The second opener is pressed while the first dialog is still up. One listener on each button
    /// shows that the rate actions were replaced and not added to.
    /// </summary>
    [Fact]
    public void Opening_another_purpose_over_a_shown_dialog_rebinds_both_buttons()
    {
        using var game = OpenMenu(out var opened);
        game.PressButton("Canvas/MainMenu/Side/Rate");
        game.PressButton("Canvas/MainMenu/Side/Exit");
        Assert.Equal("EXIT GAME", game.Get<Text>(Dialog + "Header/Title").Value);
        Assert.Equal("DO YOU WANT TO QUIT THE GAME?", game.Get<Text>(Dialog + "Description").Value);
        Assert.Equal(1, PopUpManager.instance!.yes!.OnClick.ListenerCount);
        Assert.Equal(1, PopUpManager.instance.no!.OnClick.ListenerCount);

        // Yes now quits; the store page of the rate dialog is never opened.
        game.PressButton(Dialog + "Yes");
        Assert.True(GameLoop.QuitRequested);
        Assert.Empty(opened);
    }

    /// <summary>
    /// The bad values are set before the dialog opens, so they are there whichever step reads them.
    /// The check forbids the bad forms but not other links, and the dialog has to close even when a
    /// link is refused.
    /// </summary>
    [Theory]
    [InlineData("RateYes")]
    [InlineData("MoreYes")]
    [InlineData("PrivacyYes")]
    public void A_link_that_is_not_a_web_address_is_refused_and_the_dialog_closes(string action)
    {
        using var game = OpenMenu(out var opened);
        var popUps = PopUpManager.instance!;
        Application.Identifier = "x&rm -rf /";
        popUps.moreGamesLink = "file:///etc/passwd";
        popUps.privacyPolicyLink = "javascript:alert(1)";
        // Cutting the last three characters turns RateYes into Rate, the purpose that opens the
        // dialog.
        popUps.onMainButtonClicked(action[..^3]);
        popUps.onMainButtonClicked(action);

        Assert.DoesNotContain(opened, u => u.StartsWith("file:", StringComparison.Ordinal) || u.StartsWith("javascript:", StringComparison.Ordinal) || u.Contains('&', StringComparison.Ordinal));
        Assert.Null(game.Find("Canvas/PopUpManager/Dialog"));
    }

    [Fact]
    public void The_sound_slider_sets_the_global_volume_and_the_music_slider_only_the_menu_music()
    {
        using var game = OpenMenu(out _);
        game.PressButton("Canvas/MainMenu/Settings");
        var panel = EngineObject.FindObjectOfType<SettingPanel>()!;
        var music = panel.MainMenuAudio!;
        Assert.True(music.IgnoreListenerVolume);

        panel.soundslider!.Value = 0.25f;
        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(0.25f, game.Store.GetFloat("soundlevel"));
        // The music ignores the listener volume, so lowering the sound to 0.25 leaves its
        // effective volume at 1.
        Assert.Equal(1f, music.Volume);
        Assert.Equal(1f, music.EffectiveVolume);

        panel.musicslider!.Value = 0f;
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, game.Store.GetFloat("musiclevel"));
        Assert.Equal(0.25f, AudioListener.Volume);

        var before = game.Ads.Count("ShowInterstitial");
        game.PressButton("Canvas/Settings/SettingPanel/Panel/Close");
        game.StepSeconds(0.5f);
        Assert.Null(game.Find("Canvas/Settings/SettingPanel"));
        Assert.Equal(before + 1, game.Ads.Count("ShowInterstitial"));
    }

    /// <summary>
    /// A missing level means full volume, while a stored 0 stays 0, so the two cases must not be
    /// mixed up.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, 1f)]
    [InlineData(0.4f, 0.6f, 0.4f, 0.6f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_saved_levels_are_restored_when_the_menu_starts_and_a_first_start_is_not_silent(float? musicLevel, float? soundLevel, float music, float sound)
    {
        using var game = new GameHarness();
        if (musicLevel is { } m)
        {
            game.Store.SetFloat("musiclevel", m);
        }

        if (soundLevel is { } s)
        {
            game.Store.SetFloat("soundlevel", s);
        }

        game.Load("MainMenu").StepFrames(1);
        var panel = EngineObject.FindObjectOfType<SettingPanel>()!;
        Assert.Equal(music, panel.MainMenuAudio!.Volume);
        Assert.Equal(music, panel.musicslider!.Value);
        Assert.Equal(sound, panel.soundslider!.Value);
        Assert.Equal(sound, AudioListener.Volume);
        Assert.Equal("true", game.Store.GetString("firsttime"));

        // Restoring writes nothing back.
        Assert.Equal(musicLevel is null, !game.Store.HasKey("musiclevel"));
    }

    [Fact]
    public void Choosing_tilt_marks_only_the_tilt_choice()
    {
        using var game = OpenMenu(out _);
        game.PressButton("Canvas/MainMenu/Settings");
        game.PressButton("Canvas/Settings/SettingPanel/Panel/SteerTILT");
        // Tilt is setting 1 but marker 2, so the markers do not follow the order of the setting
        // values.
        Assert.Equal(1, Engine.Kits.Vehicle.CarSettings.MobileController);
        var markers = EngineObject.FindObjectOfType<SettingPanel>()!.ControlButtons;
        Assert.Equal([false, false, true], markers.Select(m => m.ActiveSelf).ToArray());
    }

    /// <summary>
    /// Builds the harness with the menu loaded and hands back the list that links are added to
    /// later. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness OpenMenu(out List<string> opened)
    {
        var game = new GameHarness();

        // As in the window: a headless run only logs its links.
        LaunchSettings.Headless = false;
        // The lambda needs a local list, because an out parameter cannot be captured.
        var links = new List<string>();
        // No process is started: the last argument, which is the link, is recorded and true
        // reports success.
        Application.ProcessStarter = info =>
        {
            links.Add(info.ArgumentList.Last());
            return true;
        };
        // With this key present the profile panel does not open over the menu.
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        opened = links;
        return game;
    }
}
