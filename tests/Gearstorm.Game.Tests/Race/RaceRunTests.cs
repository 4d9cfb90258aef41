/*
 * Plays multiplayer races in a headless harness and checks what the player would see, hear and be
 * paid. Start, from the fixture, loads a race and returns the harness, while Handler, Kit and UI
 * reach the live race objects. The tests then move simulated time by seconds or frames and read
 * the state, so each check depends on the steps before it. One test goes through the menu instead,
 * and two swap the shared audio device and put it back when they end.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.Tests.Frontend;
using Gearstorm.Game.Tests.Harness;
using static Gearstorm.Game.Tests.Race.RaceFixture;

namespace Gearstorm.Game.Tests.Race;

public sealed class RaceRunTests
{
    [Fact]
    public void The_race_spawns_the_field_and_starts_with_three_start_cameras_and_a_countdown()
    {
        // Race index 1 with vehicle index 2: the vehicle index picks the entry of Handler.players,
        // while the race index goes through TrackOfRace to find the level object.
        using var game = Start(1, vehicle: 2);
        var player = Handler.players[2];

        Assert.Same(player, Handler.player);
        Assert.Same(player, UI.CurrentPlayer);
        Assert.True(player.ActiveSelf);
        Assert.True(Handler.levels[RaceTracks.TrackOfRace[1]].ActiveSelf);
        // Rivals is the size of the whole grid including the player, because Field holds the
        // player's racer too.
        Assert.Equal(Gearstorm.Game.Frontend.MultiPlayer_LevelSelection.instance!.AllLevels[1].Rivals, Kit.Field.Count);
        Assert.Equal(2, Kit.Laps);
        // The player takes the last place in the list, which is why the position readout below
        // starts as the field count out of the field count.
        Assert.Same(Kit.PlayerRacer, Kit.Field[^1]);
        Assert.All(Kit.Field.Where(r => !r.IsPlayer), r => Assert.NotNull(r.GetComponent<AI_Script>()));
        // The start cameras are found by child index, so adding or reordering children ahead of
        // them in the vehicle breaks this check.
        Assert.Equal(["StartCamera1", "StartCamera2", "StartCamera3"], new[] { 4, 5, 6 }.Select(i => player.Transform.GetChild(i).Name));
        Assert.False(game.Shown("RaceControls"));

        GameObject?[] cameras = [Handler.startingCamera1, Handler.startingCamera2, Handler.startingCamera3];
        // A local function rather than a stored array, so every call reads the cameras afresh
        // after the time steps.
        bool[] Live() => [.. cameras.Select(c => c!.ActiveSelf)];
        Assert.Equal([true, false, false], Live());
        Assert.Same(Handler.startingCamera1!.GetComponent<Camera>(), Camera.Main);
        // The steps add up to 2.2, 3.2, 4.2 and 6.1 seconds. They land shortly after the changes
        // at about 2, 3, 4 and 6 seconds, which leaves a few frames of slack on either side.
        game.StepSeconds(2.2f);
        Assert.Equal([false, true, false], Live());
        Assert.Equal("READY", Kit.Hud!.CountdownText!.Value);
        game.StepSeconds(1f);
        Assert.Equal("3", Kit.Hud.CountdownText.Value);
        game.StepSeconds(1f);
        Assert.Equal([false, false, true], Live());

        // Nobody moves before the start.
        Assert.All(Kit.Field, r => Assert.True(r.Car!.Speed < 3f, r.DisplayName));
        game.StepSeconds(1.9f);
        Assert.Equal([false, false, false], Live());
        Assert.Equal(RaceState.Racing, Kit.State);
        Assert.Equal("GO!", Kit.Hud.CountdownText.Value);
        Assert.True(game.Shown("RaceControls"));
        // The chase camera and the scene manager must both hold the controller of the chosen
        // vehicle once the start cameras are off.
        Assert.Same(player.GetComponent<CarController>(), Handler.gameCamera!.Target);
        Assert.Same(player.GetComponent<CarController>(), CarSceneManager.ActivePlayerVehicle);
        Assert.True(Handler.carSceneManager!.ActiveSelf);
        Assert.Equal($"1/2", game.Get<Text>(RaceCanvas + "/Readouts/Lap/Value").Value);
        Assert.Equal($"{Kit.Field.Count}/{Kit.Field.Count}", game.Get<Text>(RaceCanvas + "/Readouts/Position/Value").Value);

        // The computer drivers get going.
        game.StepSeconds(3f);
        Assert.All(Kit.Field.Where(r => !r.IsPlayer), r => Assert.True(r.Car!.Speed > 20f, $"{r.DisplayName} at {r.Car.Speed:0} km/h"));
    }

    [Fact]
    public void Choosing_a_race_in_the_menu_starts_it_on_its_track()
    {
        using var game = new GameHarness();
        // Race indices start at zero, so with two completed races stored the test picks index 2,
        // the third race.
        game.Store.SetInt(Gearstorm.Game.State.ProgressKeys.LevelsCompletedMultiplayer, 2);
        game.Load("MainMenu").StepFrames(3);
        MainMenuHandler.instance!.onModeSelect(1);
        MainMenuHandler.instance.onNext();
        game.StepFrames(2);
        Assert.True(game.PressButton("Canvas/MultiPlayerLevels/Right"));
        Assert.True(game.PressButton("Canvas/MultiPlayerLevels/Right"));
        Assert.True(game.PressButton("Canvas/MultiPlayerLevels/Play"));
        // The scene name and the handler instance are awaited together, since the checks below
        // read the race through that handler.
        Assert.True(game.StepUntil(() => game.ActiveScene.Name == "Gameplay" && MultiPlayerHandler.instance is not null, 15));
        game.StepFrames(2);

        Assert.Equal(2, MainMenuHandler.levelIndexMultiPlayer);
        Assert.True(Handler.levels[RaceTracks.TrackOfRace[2]].ActiveSelf);
        Assert.Equal(MultiPlayer_LevelSelection.instance!.AllLevels[2].Rivals, Kit.Field.Count);
        Assert.Null(game.Find("Canvas"));
        // The label counts races from one while the analytics event uses the zero-based index, so
        // the same race appears as 3 and as 2.
        Assert.Equal("Race 3", game.Get<Text>(RaceCanvas + "/LevelLabel/Text").Value);
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, "Multiplayer Level 2Started"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_countdown_beeps_five_times_a_second_apart_after_the_ready_cue()
    {
        var device = new CountingAudioDevice();
        // The device goes in before the race starts because the whistle sounds during Start and
        // has to be counted.
        AudioListener.SetDevice(device);
        try
        {
            using var game = Start(0);
            // Taken as a baseline, so beeps made while loading don't count towards the five.
            var before = device.Count(SoundBank.CountdownBeep);
            Assert.Equal(1, device.Count(SoundBank.Whistle));
            // Stepping to 0.95 and then 1.05 seconds brackets the first beep at one second. At
            // 5.05 seconds the counter is five, and six more seconds must not raise it.
            game.StepSeconds(0.95f);
            Assert.Equal(0, Handler.counter);
            game.StepSeconds(0.1f);
            Assert.Equal(1, Handler.counter);
            game.StepSeconds(4f);
            Assert.Equal(5, Handler.counter);
            game.StepSeconds(6f);
            Assert.Equal(5, Handler.counter);
            Assert.Equal(5, device.Count(SoundBank.CountdownBeep) - before);
        }
        finally
        {
            // The listener's device is static, so it is cleared even when an assertion throws. The
            // harness is disposed first, as its using scope ends inside the try block.
            AudioListener.SetDevice(null);
        }
    }

    [Fact]
    public void The_start_cameras_countdown_words_beeps_and_start_signal_come_on_their_frames()
    {
        var device = new CountingAudioDevice();
        AudioListener.SetDevice(device);
        try
        {
            using var game = Start(0);
            var text = Kit.Hud!.CountdownText!;
            GameObject?[] cameras = [Handler.startingCamera1, Handler.startingCamera2, Handler.startingCamera3];
            var timeline = new List<string>();
            var beeps = device.Count(SoundBank.CountdownBeep);
            // A dash stands for a hidden text, so hiding the word shows up as a change even if its
            // value stays the same.
            var word = text.GameObject.ActiveSelf ? text.Value : "-";
            // FindIndex gives -1 when no start camera is on, which the timeline prints as camera 0
            // after adding one.
            var camera = Array.FindIndex(cameras, c => c!.ActiveSelf);
            var state = Kit.State;

            // Every change of what the player sees and hears at the start, by the frame it happens on.
            for (var frame = 1; frame <= 480; frame++)
            {
                // One frame at a time, so each change is logged under the exact frame on which it
                // appears. The 480 frames reach past the last expected event at 419.
                game.StepFrames(1);
                var nowBeeps = device.Count(SoundBank.CountdownBeep);
                var nowWord = text.GameObject.ActiveSelf ? text.Value : "-";
                var nowCamera = Array.FindIndex(cameras, c => c!.ActiveSelf);
                // Changes within one frame are added in the order beep, word, camera, state, and
                // the expected list has to follow that order.
                if (nowBeeps != beeps)
                {
                    timeline.Add($"{frame} beep {nowBeeps - beeps}");
                }

                if (nowWord != word)
                {
                    timeline.Add($"{frame} word {nowWord}");
                }

                if (nowCamera != camera)
                {
                    timeline.Add($"{frame} camera {nowCamera + 1}");
                }

                if (Kit.State != state)
                {
                    timeline.Add($"{frame} {Kit.State}");
                }

                (beeps, word, camera, state) = (nowBeeps, nowWord, nowCamera, Kit.State);
            }

            // The events come 60 frames apart starting at frame 59. The fifth beep falls on the
            // word 1 at frame 299, and GO! at 359 comes with no beep.
            string[] expected =
            [
                "59 beep 1",
                "119 beep 1", "119 word READY", "119 camera 2",
                "179 beep 1", "179 word 3",
                "239 beep 1", "239 word 2", "239 camera 3",
                "299 beep 1", "299 word 1",
                "359 word GO!", "359 camera 0", "359 Racing",
                "419 word -",
            ];
            Assert.Equal(expected, timeline);
            Assert.Equal(5, Handler.counter);
            Assert.Empty(game.Errors);
        }
        finally
        {
            AudioListener.SetDevice(null);
        }
    }

    [Fact]
    public void An_opponent_turns_see_through_while_the_player_is_in_its_zone()
    {
        using var game = Start(0);
        var rival = Kit.Field.First(r => !r.IsPlayer);
        var look = rival.GetComponent<AI_Script>()!;
        // Single throws unless the rival has exactly one direct child with this tag.
        var zone = rival.Transform.Children.Single(c => c.GameObject.Tag == "AITrigger").GameObject;
        var body = AI_Script.BodyParts(rival.GameObject);
        // ToArray keeps the materials as they are now. A lazy query would read them again after
        // the swap and compare the body with itself.
        var normal = body.Select(b => b.Material).ToArray();
        var rules = Handler.player!.GetComponent<CheckPointHandler>()!;

        // The zone is handed straight to the player's checkpoint handler, so the result doesn't
        // depend on driving or on collision detection.
        rules.TriggerEntered(zone);
        Assert.Equal(look.transparentbodmat, body.Select(b => b.Material));
        Assert.All(body, b => Assert.True(b.Material.Transparent));
        Assert.Same(look.TransparentTyremat, look.TyreFL!.Material);
        Assert.Same(look.TransparentTyremat, look.TyreRR!.Material);

        rules.TriggerExited(zone);
        Assert.Equal(normal, body.Select(b => b.Material));
        Assert.Same(look.normalTyremat, look.TyreFR!.Material);
    }

    [Fact]
    public void The_player_drives_from_the_start_signal_on_not_before_and_can_pause_the_race()
    {
        using var game = Start(0);
        var car = Kit.PlayerRacer!.Car!;
        game.Hold(Engine.Input.KeyCode.UpArrow);
        // The start signal comes at about 6 seconds, so at 5.5 the held key must still have no
        // effect. The next 3.5 seconds leave about 3 seconds of driving.
        game.StepSeconds(5.5f);
        Assert.True(car.Speed < 3f, $"moving at {car.Speed:0} km/h before the start");
        game.StepSeconds(3.5f);
        Assert.True(car.Speed > 25f, $"only {car.Speed:0} km/h after the start");
        game.Release(Engine.Input.KeyCode.UpArrow);

        // The race's own pause panel stops the race and lets it go on.
        Assert.True(game.PressButton(RaceCanvas + "/PauseButton"));
        // Pausing works through the global time scale, which Resume has to set back to one.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Shown("PausePanel"));
        Assert.True(game.PressButton(RaceCanvas + "/PausePanel/Body/Resume"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Shown("PausePanel"));
    }

    [Fact]
    public void A_rival_that_makes_no_progress_is_put_back_on_the_road_further_on()
    {
        using var game = Start(0);
        // Waits until just after the start signal, when the rivals are racing.
        game.StepSeconds(6.5f);
        var rival = Kit.Field.First(r => !r.IsPlayer);
        // A kinematic body isn't moved by forces, so the car stands still and the later gain in
        // Along must come from being put back.
        rival.Car!.Rigidbody.IsKinematic = true;
        game.StepFrames(2);
        var before = rival.Along;

        Assert.True(game.StepUntil(() => game.LogContains($"race: {rival.DisplayName} was stuck"), 7f));
        game.StepFrames(2);
        // The lower bound proves the car was moved on, and the upper bound that it didn't gain
        // much track by it.
        Assert.InRange(rival.Along - before, 2f, 8f);
    }

    [Fact]
    public void With_the_autopilot_the_player_finishes_the_race_and_the_results_are_shown_and_paid()
    {
        using var game = Start(0, autopilot: true);

        // On a timeout the last eight log lines become the failure message.
        Assert.True(game.StepUntil(() => Kit.State == RaceState.PlayerFinished, 120), string.Join("\n", game.LogLines.TakeLast(8)));
        var position = Kit.PlayerPosition;
        Assert.InRange(position, 1, Kit.Field.Count);
        // Positions start at one and the arrays at zero, hence the minus one here, in the result
        // rows and in the payouts.
        Assert.Equal(new[] { "1ST", "2ND", "3RD", "4TH" }[position - 1], UI.rankText!.Value);
        Assert.False(game.Shown("RaceControls"));

        Assert.True(game.StepUntil(() => game.Shown("ResultsPanel"), 3));
        var rows = Kit.Hud!.ResultRows;
        Assert.Equal("You", rows[position - 1].Name!.Value);
        Assert.True(rows[position - 1].Highlight!.ActiveSelf);
        Assert.Equal(Kit.Field.Count, rows.Count(r => r.Root!.ActiveSelf));
        Assert.True(Handler.ResultsApplied);
        // Only first place gets the race's own reward on top of its 3000. Second gets 2000, third
        // 1000 and fourth nothing, all counted from an empty balance.
        int[] paid = [3000 + Reward(0), 2000, 1000, 0];
        Assert.Equal(paid[position - 1], game.Coins());
        // A win opens the next race, and any other place leaves the count at zero.
        Assert.Equal(position == 1 ? 1 : 0, game.Open());

        Assert.True(game.StepUntil(() => game.Shown("CompletePanel"), 9));
        // An exact count, so a completion event sent twice would fail the test.
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, "Multiplayer Level 0Completed"));
    }
}
