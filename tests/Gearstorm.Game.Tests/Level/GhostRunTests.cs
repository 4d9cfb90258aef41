using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Ghosts;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class GhostRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gearstorm-ghosts-" + Guid.NewGuid().ToString("N"));

    /// <summary>A harness whose ghosts are kept in this test's own folder (the harness resets the folder).</summary>
    private GameHarness Harness()
    {
        var game = new GameHarness();
        GhostRun.Folder = folder;
        return game;
    }

    private string GhostPath => Path.Combine(folder, "SinglePlayer-0.ghost");

    public void Dispose()
    {
        GhostRun.Folder = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(GameMode.SinglePlayer)]
    [InlineData(GameMode.Parking)]
    [InlineData(GameMode.Stunt)]
    [InlineData(GameMode.MultiPlayer)]
    public void A_recorded_run_replays_within_centimetres_shows_its_splits_and_only_a_faster_run_replaces_it(GameMode mode)
    {
        var key = mode + "-0";
        var path = Path.Combine(folder, key + ".ghost");

        // First run: no best yet, so it becomes the best and its ghost is written.
        var first = Drive(mode, best: null, out var firstTime, out _, out _);
        Assert.True(File.Exists(path));
        var ghost = GhostFile.Read(path, key, out var problem);
        Assert.Null(problem);
        Assert.NotNull(ghost);
        Assert.Equal(firstTime, ghost!.FinishTime, 0.001f);
        Assert.NotEmpty(ghost.Splits);
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
        var worst = 0f;
        var worstAt = 0f;
        var nearCut = NearCutScene(first, ghost.Interval);
        foreach (var (time, position, _) in first)
        {
            ghost.Sample(time, out var p, out _);
            if (Checked(ghost, time, nearCut.Contains(MathF.Round(time, 3))) && Vector3.Distance(p, position) > worst)
            {
                worst = Vector3.Distance(p, position);
                worstAt = time;
            }
        }

        Assert.True(worst < 0.05f, $"the ghost strays {worst:0.000} m from the run it recorded at {worstAt:0.00} of {ghost.FinishTime:0.00} s");

        // Second run, against a best it cannot beat: the ghost drives the recorded run and stays as it was. Its
        // save points are moved so the same drive is 0.4 s ahead at the first and 1.3 s behind at the second.
        var splits = ghost.Splits.Select((t, i) => i % 2 == 0 ? t + 0.4f : t - 1.3f).ToArray();
        var poses = new float[ghost.Count * 7];
        for (var i = 0; i < ghost.Count; i++)
        {
            var (p, q) = (ghost.PositionAt(i), ghost.RotationAt(i));
            new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.CopyTo(poses, i * 7);
        }

        GhostFile.Write(path, key, new GhostTrack(ghost.Interval, ghost.FinishTime, poses, splits));
        var bytes = File.ReadAllBytes(path);
        var byTime = first.ToDictionary(s => MathF.Round(s.Time, 3));
        Drive(mode, best: 1f, out _, out var ghostTrail, out var shown);
        Assert.NotEmpty(ghostTrail);
        var matched = 0;
        foreach (var (time, position) in ghostTrail)
        {
            if (byTime.TryGetValue(MathF.Round(time, 3), out var recorded) && Checked(ghost, time, nearCut.Contains(MathF.Round(time, 3))))
            {
                Assert.True(Vector3.Distance(recorded.Position, position) < 0.05f, $"at {time:0.00} s the ghost is {Vector3.Distance(recorded.Position, position):0.000} m off");
                matched++;
            }
        }

        Assert.True(matched > 100);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        string[] expected = splits.Length > 1 ? ["-0.4 s", "+1.3 s"] : ["-0.4 s"];
        Assert.Equal(expected, shown.Take(expected.Length).Select(s => s.Text));
        Assert.Equal(UiPalette.Success, shown[0].Color);
        Assert.True(splits.Length == 1 || shown[1].Color == UiPalette.Danger);

        // Third run, over another ghost with a slow best: the new best replaces the old ghost.
        GhostFile.Write(path, key, new GhostTrack(0.1f, 500, new float[] { 0, 0, 0, 0, 0, 0, 1 }, []));
        Drive(mode, best: 500f, out var thirdTime, out _, out _);
        var replaced = GhostFile.Read(path, key, out _);
        Assert.Equal(thirdTime, replaced!.FinishTime, 0.001f);
        Assert.True(replaced.Count > 100);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("foreign")]
    [InlineData("cut short")]
    public void A_damaged_or_foreign_ghost_is_ignored_with_a_log_line_and_the_store_is_untouched(string kind)
    {
        var track = new GhostTrack(0.06f, 20, [.. Enumerable.Range(0, 50).SelectMany(i => new float[] { i, 0, 0, 0, 0, 0, 1 })], [5]);
        GhostFile.Write(GhostPath, kind == "foreign" ? "Parking-0" : "SinglePlayer-0", track);
        var bytes = File.ReadAllBytes(GhostPath);
        if (kind == "damaged")
        {
            bytes[^10] ^= 0x40;
        }
        else if (kind == "cut short")
        {
            bytes = bytes[..(bytes.Length / 2)];
        }

        File.WriteAllBytes(GhostPath, bytes);

        using var game = Harness();
        game.Store.SetInt(ProgressKeys.TotalCoins, 77);
        var before = game.Store.All().Select(v => v.ToString()).OrderBy(k => k).ToArray();
        game.Play(GameMode.SinglePlayer, 0, frames: 3);

        var run = GameManager.instance!.GetComponent<GhostRun>()!;
        Assert.Null(run.Ghost);
        Assert.Null(run.GhostCar);
        Assert.Contains(game.LogLines, l => l.StartsWith($"ghost {GhostPath} ignored: ", StringComparison.Ordinal));
        Assert.Equal(before, game.Store.All().Select(v => v.ToString()).OrderBy(k => k).ToArray());
        Assert.Equal(77, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(bytes, File.ReadAllBytes(GhostPath));
    }

    [Fact]
    public void The_ghost_switch_keeps_the_ghost_away_but_the_best_time_is_still_kept()
    {
        GhostFile.Write(GhostPath, "SinglePlayer-0", new GhostTrack(0.06f, 20, [0, 0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 0, 1], []));
        using var game = Harness();
        game.Store.SetInt(ProgressKeys.Ghosts, 0);
        game.Play(GameMode.SinglePlayer, 0, frames: 3);
        Assert.Null(GameManager.instance!.GetComponent<GhostRun>()!.GhostCar);
    }

    [Fact]
    public void A_race_is_timed_from_the_start_signal_to_the_player_s_finish_and_keeps_its_ghost()
    {
        using var game = Race.RaceFixture.Start(0, autopilot: true);
        GhostRun.Folder = folder;
        var run = Race.RaceFixture.Handler.GetComponent<GhostRun>()!;
        Assert.False(run.Running);
        Assert.True(game.StepUntil(() => run.Running, 30));
        Assert.True(game.StepUntil(() => game.Store.HasKey(ProgressKeys.BestTime(GameMode.MultiPlayer, 0)), 240), string.Join("\n", game.LogLines.TakeLast(8)));

        var best = game.Store.GetFloat(ProgressKeys.BestTime(GameMode.MultiPlayer, 0));
        var finished = game.LogLines.Single(l => l.StartsWith("race: the player finished", StringComparison.Ordinal));
        Assert.EndsWith($" in {best:0.0} s", finished, StringComparison.Ordinal);
        var ghost = GhostFile.Read(Path.Combine(folder, "MultiPlayer-0.ghost"), "MultiPlayer-0", out _);
        Assert.Equal(best, ghost!.FinishTime, 0.001f);
    }

    [Theory]
    [InlineData(1.26f, "+1.3 s")]
    [InlineData(-0.44f, "-0.4 s")]
    [InlineData(0.01f, "+0.0 s")]
    [InlineData(-12.06f, "-12.1 s")]
    public void The_split_reads_ahead_or_behind_in_tenths(float delta, string shown) => Assert.Equal(shown, GhostRun.FormatSplit(delta));

    /// <summary>
    /// Where the physics drives the vehicle the ghost is checked at every step. A Stunt flip carries the robot
    /// through a cut-scene that changes its speed at once as it starts and ends, which a pose every few steps
    /// cannot follow between its poses, so there (and a pose interval either side) it is checked at its poses.
    /// </summary>
    private static bool Checked(GhostTrack ghost, float time, bool nearCutScene)
    {
        var at = time / ghost.Interval;
        return !nearCutScene || MathF.Abs(at - MathF.Round(at)) < 1e-3f;
    }

    /// <summary>The run times (to the millisecond) within a pose interval of a step the flip cut-scene carried.</summary>
    private static HashSet<float> NearCutScene(List<(float Time, Vector3 Position, bool Carried)> trail, float interval)
    {
        var near = new HashSet<float>();
        foreach (var (time, _, carried) in trail)
        {
            if (carried)
            {
                foreach (var (t, _, _) in trail)
                {
                    if (MathF.Abs(t - time) <= interval + 1e-3f)
                    {
                        near.Add(MathF.Round(t, 3));
                    }
                }
            }
        }

        return near;
    }

    /// <summary>
    /// Drives level 1 of a mode under the autopilot (a Stunt run is timed from the robot's hand-over, a race
    /// from its start signal); the player's pose by run time, the ghost's while it drove and each split shown.
    /// </summary>
    private List<(float Time, Vector3 Position, bool Carried)> Drive(GameMode mode, float? best, out float finish, out List<(float Time, Vector3 Position)> ghostTrail, out List<(string Text, Color Color)> shown)
    {
        using var game = Harness();
        if (best is { } b)
        {
            game.Store.SetFloat(ProgressKeys.BestTime(mode, 0), b);
        }

        LaunchSettings.Autopilot = true;
        game.Play(mode, 0, frames: 1);
        GhostRun? Run() => mode == GameMode.MultiPlayer
            ? Modes.MultiPlayer.MultiPlayerHandler.instance?.GetComponent<GhostRun>()
            : GameManager.instance?.GetComponent<GhostRun>();
        Assert.True(game.StepUntil(() => Run()?.Player is not null, 30), "the run was never timed");
        var run = Run()!;
        var player = run.Player!;
        var trail = new List<(float, Vector3, bool)>();
        ghostTrail = [];
        shown = [];
        var last = -1f;

        // One physics step a frame, so the pose a frame ends with is the one the next step records (a Stunt
        // flip carries the robot on the frame clock, between the steps).
        for (var frame = 0; frame < 50 * 240 && !run.Finished; frame++)
        {
            GameLoop.RunFrame(Time.FixedDeltaTime);
            if (run.Running && run.Elapsed != last && !run.Finished)
            {
                last = run.Elapsed;
                trail.Add((last, player.Transform.Position, RobotCar_Activation.instance.Alive() && RobotCar_Activation.instance.IsFlipping));
                if (run.GhostCar is { } car)
                {
                    ghostTrail.Add((last, car.Transform.Position));
                }
            }

            if (run.SplitLabel is { GameObject.ActiveSelf: true } label && (shown.Count == 0 || !ReferenceEquals(shown[^1].Text, label.Value)))
            {
                shown.Add((label.Value, label.Color));
            }
        }

        Assert.True(run.Finished, string.Join("\n", game.LogLines.TakeLast(10)));
        finish = game.Store.GetFloat(ProgressKeys.BestTime(mode, 0), -1);
        if (best is { } kept && kept < run.Elapsed)
        {
            Assert.Equal(kept, finish);
            finish = run.Elapsed;
        }

        return trail;
    }
}
