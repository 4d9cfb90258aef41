/*
 * Checks the reward needle: which sector an angle falls in, how the needle swings and stops, and
 * what its panel pays. The sector table and texts are tested through static methods, and the rest
 * on the panel in the loaded gameplay scene. A recording audio device is installed for each test
 * and removed afterwards, so the sounds at the end stops can be compared by name.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.RewardLoop;

public sealed class NeedleTests : IDisposable
{
    private readonly RecordingDevice sounds = new();

    /// <summary>
    /// The test framework makes a new instance for each case, so every case starts with an empty
    /// list of sounds. The listener itself is static, which is why Dispose has to clear it.
    /// </summary>
    public NeedleTests() => AudioListener.SetDevice(sounds);

    public void Dispose() => AudioListener.SetDevice(null);

    /// <summary>
    /// Both ends of a sector are excluded: 17.9 is X1 and 18.1 is X3, but exactly 18 belongs to
    /// neither and gives null.
    /// </summary>
    [Theory]
    [InlineData(0f, null)]
    [InlineData(0.5f, xAmount.X1)]
    [InlineData(17.9f, xAmount.X1)]
    [InlineData(18f, null)]
    [InlineData(18.1f, xAmount.X3)]
    [InlineData(52.9f, xAmount.X3)]
    [InlineData(53f, null)]
    [InlineData(53.1f, xAmount.X5)]
    [InlineData(84.9f, xAmount.X5)]
    [InlineData(85f, null)]
    [InlineData(85.1f, xAmount.X3)]
    [InlineData(118f, null)]
    [InlineData(118.1f, xAmount.X1)]
    [InlineData(144.9f, xAmount.X1)]
    [InlineData(145f, null)]
    [InlineData(150f, null)]
    public void The_sector_table_holds_at_its_boundaries(float angle, xAmount? sector) =>
        Assert.Equal(sector, DoubleRewardNeedle.SectorAt(angle));

    /// <summary>
    /// The names don't all match the multipliers: X1 shows X2 and multiplies by two.
    /// </summary>
    [Theory]
    [InlineData(xAmount.X1, "X2", 2)]
    [InlineData(xAmount.X3, "X3", 3)]
    [InlineData(xAmount.X5, "X5", 5)]
    public void Each_sector_shows_its_text_and_multiplier(xAmount sector, string text, int multiplier)
    {
        Assert.Equal(text, DoubleRewardNeedle.TextOf(sector));
        Assert.Equal(multiplier, DoubleRewardNeedle.MultiplierOf(sector));
    }

    [Fact]
    public void At_a_hundred_degrees_a_second_the_needle_turns_at_both_end_stops_with_their_sounds_and_the_texts_follow_its_angle()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var panel = UIManager.instance!.DoubleRewardOnSpinPanel!;
        var needle = panel.GetComponent<DoubleRewardNeedle>()!;
        // Set before the panel is switched on, so the needle runs at this speed from its first
        // frame.
        needle.needleSpeed = 100;
        panel.SetActive(true);
        var big = game.Get<Text>("Canvas/NeedlePanel/Body/Result");
        var chip = game.Get<Text>("Canvas/NeedlePanel/Body/Multiplier/Value");

        // Two frames at 100 degrees a second are about 3.3 degrees, well inside the first sector.
        game.StepFrames(2);
        Assert.InRange(needle.Angle, 0.1f, 18f);
        Assert.Equal("X2", big.Value);

        // Rising: every frame the texts name the sector under the needle's angle.
        float? turnedHigh = null;
        float? turnedLow = null;
        var peak = 0f;
        var low = 999f;
        var wasRising = true;
        // Four seconds cover one turn at each end. The needle is then rising again but hasn't got
        // back to 145, so there is one sound for each end.
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            game.StepFrames(1);
            // Two frames ran before the loop and this one has just run, so frame 0 is the third.
            var t = (frame + 3) / 60f;
            // On a boundary or past the last sector there is no sector to compare with, so the
            // frame is skipped.
            if (DoubleRewardNeedle.SectorAt(needle.Angle) is { } under)
            {
                Assert.Equal(DoubleRewardNeedle.TextOf(under), big.Value);
                Assert.Equal(big.Value, chip.Value);
                Assert.Equal(DoubleRewardNeedle.MultiplierOf(under), needle.multiplierIndex);
            }

            if (wasRising && !needle.isPositiveDirection)
            {
                // Keeps the time of the first turn and ignores later ones.
                turnedHigh ??= t;
            }

            if (!wasRising && needle.isPositiveDirection)
            {
                turnedLow ??= t;
            }

            wasRising = needle.isPositiveDirection;
            peak = MathF.Max(peak, needle.Angle);
            // The low point is followed only between the two turns, or the small angles at the
            // start would count.
            if (turnedHigh is not null && turnedLow is null)
            {
                low = MathF.Min(low, needle.Angle);
            }
        }

        // Up to 145 in about 1.45 s (the turning frame still moves on a step), back down to 15 by about 2.75 s.
        Assert.InRange(turnedHigh!.Value, 1.44f, 1.5f);
        // One frame is about 1.67 degrees, so the needle can pass 145 a little before it turns.
        Assert.InRange(peak, 145f, 148.5f);
        Assert.InRange(turnedLow!.Value, 2.74f, 2.86f);
        Assert.InRange(low, 11.5f, 15f);
        Assert.Equal(["NeedleTuk", "NeedleTick"], sounds.Played.Where(c => c.StartsWith("Needle", StringComparison.Ordinal)));

        Assert.True(game.PressButton("Canvas/NeedlePanel/Body/Stop"));
        var stoppedAt = needle.Angle;
        var text = big.Value;
        var played = sounds.Played.Count;
        game.StepSeconds(3);
        Assert.Equal(stoppedAt, needle.Angle);
        Assert.Equal(text, big.Value);
        // Skips the sounds played before the stop, so the two from the swing don't fail the check.
        Assert.DoesNotContain(sounds.Played.Skip(played), c => c.StartsWith("Needle", StringComparison.Ordinal));
    }

    [Fact]
    public void An_angle_exactly_on_a_boundary_keeps_the_sector_of_the_frame_before()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var panel = UIManager.instance!.DoubleRewardOnSpinPanel!;
        var needle = panel.GetComponent<DoubleRewardNeedle>()!;

        // With no speed the needle stays at the angle the test sets.
        needle.needleSpeed = 0;
        panel.SetActive(true);
        game.StepFrames(1);
        (float Angle, xAmount Expected)[] steps = [(40, xAmount.X3), (53, xAmount.X3), (60, xAmount.X5), (53, xAmount.X5), (85, xAmount.X5), (100, xAmount.X3), (118, xAmount.X3), (150, xAmount.X3)];
        // The order matters, as a boundary keeps the sector before it: 53 gives X3 after 40 but X5
        // after 60. The 150 at the end lies past the table and keeps X3 too.
        foreach (var (angle, expected) in steps)
        {
            needle.Angle = angle;
            game.StepFrames(1);
            Assert.Equal(expected, needle.xAmountValue);
            Assert.Equal(DoubleRewardNeedle.TextOf(expected), game.Get<Text>("Canvas/NeedlePanel/Body/Result").Value);
        }
    }

    [Fact]
    public void The_panel_shows_the_balance_after_the_level_reward_and_its_video_pays_a_flat_three_hundred()
    {
        using var game = new GameHarness();
        Engine.Services.Application.InternetReachable = true;
        game.Load("Gameplay").StepFrames(2);
        var ui = UIManager.instance!;
        ui.DoubleRewardOnSpinPanel!.SetActive(true);
        ui.RewardCoins(1070);
        game.StepFrames(2);
        Assert.Equal("1070", game.Get<Text>("Canvas/NeedlePanel/Body/Coins/Value").Value);

        Assert.True(game.PressButton("Canvas/NeedlePanel/Body/Spin"));
        game.StepSeconds(6);
        // The balance is 1070 plus 300, so the video's pay isn't scaled by the needle's
        // multiplier.
        Assert.Equal(1370, game.Store.GetInt(Game.State.ProgressKeys.TotalCoins, 0));
        Assert.True(game.PressButton("Canvas/NeedlePanel/Body/Continue"));
        Assert.Null(game.Find("Canvas/NeedlePanel"));
        Assert.NotNull(game.Find("Canvas/CompletePanel"));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly SilentAudioDevice silent = new();

        public List<string> Played { get; } = [];

        public bool IsAudible => false;

        public IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch)
        {
            // Stores the name in the order of play, then lets the silent device supply the voice
            // the caller expects back.
            Played.Add(clip.Name);
            return silent.Play(clip, looping, volume, pitch);
        }

        public void SetPaused(bool paused)
        {
        }

        public void Update()
        {
        }
    }
}
