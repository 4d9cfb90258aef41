/*
 * Drives SceneManager through direct, immediate and frame-by-frame loads and checks which scene is
 * active after each. The tests register scene definitions, start a load, then advance frames with
 * EngineFixture, since the stepwise builds progress only as frames run. Probe's journal shows the
 * order in which the old scene is torn down and the new one wakes. The failure tests check that
 * the current scene stays and that the log names the cause.
 */
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this reset runs before every one.
    /// </summary>
    public SceneLoadTests() => EngineFixture.Fresh();

    [Fact]
    public void AsyncLoadReportsProgressUpToNinetyPercentThenActivates()
    {
        EngineFixture.Open("Old", () => new GameObject("OldThing").AddComponent<Probe>(p => p.Label = "Old"));
        SceneManager.Register(new SceneDefinition("New", 1, BuildInSteps));
        // Lets Old's start-up calls reach the journal before it is cleared; a late Old.Start would
        // break the exact list compared at the end.
        EngineFixture.Frames(1);
        Probe.Journal.Clear();

        var load = SceneManager.LoadSceneAsync("New")!;
        var seen = new List<float>();
        // The cap of 100 frames makes a load that never finishes fail at the IsDone check instead
        // of hanging the run.
        while (!load.IsDone && seen.Count < 100)
        {
            seen.Add(load.Progress);
            EngineFixture.Frames(1);
            if (!load.IsDone)
            {
                // Until activation the old scene runs and the new one's components are not created.
                Assert.Equal("Old", SceneManager.ActiveScene.Name);
                Assert.DoesNotContain("New.Awake", Probe.Journal);
            }
        }

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.True(seen.Count >= 4, "the build should take several frames");
        // A sorted copy equals the list only if progress never went down; repeated values are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal("New", SceneManager.ActiveScene.Name);
        // The filter drops Update, FixedUpdate and LateUpdate as well as the probes of parts 2 to
        // 4. What is left shows that the old scene is gone before the new one wakes, and that
        // New.Start has not yet run in the activation frame.
        Assert.Equal(
            ["Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable"],
            Probe.Journal.Where(e => !e.EndsWith("Update", StringComparison.Ordinal) && !e.StartsWith("Part", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABuiltSceneWaitsAtNinetyPercentWhileActivationIsHeldBack()
    {
        EngineFixture.Open("Old", () => _ = new GameObject("OldThing"));
        SceneManager.Register(new SceneDefinition("New", 1, BuildInSteps));

        var load = SceneManager.LoadSceneAsync("New")!;
        load.AllowSceneActivation = false;
        // Far more frames than the four build steps need, so only the held activation can keep the
        // load open.
        EngineFixture.Frames(30);

        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Old", SceneManager.ActiveScene.Name);

        load.AllowSceneActivation = true;
        EngineFixture.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("New", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void DontDestroyOnLoadSurvivesALoadAndKeepsRunning()
    {
        Probe? kept = null;
        EngineFixture.Open("First", () =>
        {
            kept = new GameObject("Music").AddComponent<Probe>(p => p.Label = "Kept");
            new GameObject("Level").AddComponent<Probe>(p => p.Label = "Gone");
        });
        EngineObject.DontDestroyOnLoad(kept!.GameObject);
        EngineFixture.Register("Second", 1, () => _ = new GameObject("Other"));
        EngineFixture.Frames(1);

        SceneManager.LoadScene("Second");
        EngineFixture.Frames(1);
        // The load is complete by now, so the journal will hold only calls from a frame of the
        // second scene.
        Probe.Journal.Clear();
        EngineFixture.Frames(1);

        Assert.True(kept.Alive());
        Assert.NotNull(GameObject.Find("Music"));
        Assert.Null(GameObject.Find("Level"));
        Assert.Contains("Kept.Update", Probe.Journal);
        Assert.DoesNotContain("Gone.Update", Probe.Journal);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("mainMenu")]
    public void TheMenuAnswersToBothSpellings(string name)
    {
        // The last argument is a second name for lookup; the active scene reports the first one
        // whichever was asked for.
        SceneManager.Register(new SceneDefinition("MainMenu", 1, () => _ = new GameObject("Menu"), "mainMenu"));
        SceneManager.LoadScene(name);
        EngineFixture.Frames(1);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void LoadingAnUnknownSceneLogsAndKeepsTheCurrentOne()
    {
        EngineFixture.Open("Here", () => _ = new GameObject("Thing"));
        // The async call reports an unknown name by returning null, while LoadScene only logs it;
        // neither throws.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        SceneManager.LoadScene("Nowhere");
        EngineFixture.Frames(1);
        Assert.Equal("Here", SceneManager.ActiveScene.Name);
        Assert.True(Log.Contains("Nowhere"));
    }

    [Fact]
    public void AnAsyncLoadWhoseBuildThrowsIsDroppedAndTheCurrentSceneStays()
    {
        EngineFixture.Open("Here", () => _ = new GameObject("Thing"));
        SceneManager.Register(new SceneDefinition("Broken", 1, BuildThatThrows));

        var load = SceneManager.LoadSceneAsync("Broken")!;
        EngineFixture.Frames(10);

        Assert.True(load.Failed);
        // A failed load never becomes done, so code that waits on IsDone must look at Failed too.
        Assert.False(load.IsDone);
        Assert.False(SceneManager.IsLoading);
        Assert.Equal("Here", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Thing"));
        // HalfBuilt was made before the build threw, so dropping the load must also discard what
        // it had built.
        Assert.Null(GameObject.Find("HalfBuilt"));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_load_whose_content_does_not_read_reports_the_reason_without_a_stack_trace()
    {
        EngineFixture.Open("Here", () => _ = new GameObject("Thing"));
        SceneManager.Register(new SceneDefinition("BadLevel", 1, () => throw new FormatException("Course file 'level03.json', level 4, field 'road': missing")));

        // No frame is run afterwards: the build is tried inside this call, and its exception is
        // stored in LastBuildError instead of reaching the caller.
        SceneManager.LoadSceneNow("BadLevel");

        Assert.IsType<FormatException>(SceneManager.LastBuildError);
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        // Matching the end of the line proves that nothing, such as a stack trace, follows the
        // exception's message.
        Assert.EndsWith("field 'road': missing", line.Message, StringComparison.Ordinal);

        // A later load that succeeds clears the stored error.
        SceneManager.LoadSceneNow("Here");
        Assert.Null(SceneManager.LastBuildError);
    }

    /// <summary>
    /// As an iterator it runs nothing until it is stepped: the first step creates an object and
    /// reports 0.5, the second throws.
    /// </summary>
    private static IEnumerable<float> BuildThatThrows()
    {
        _ = new GameObject("HalfBuilt");
        yield return 0.5f;
        throw new InvalidDataException("a course file that does not parse");
    }

    /// <summary>
    /// Makes one object per step and reports 0.2, 0.4, 0.6 and 0.8, so the build is spread over
    /// several frames.
    /// </summary>
    private static IEnumerable<float> BuildInSteps()
    {
        for (var i = 1; i <= 4; i++)
        {
            new GameObject($"Part{i}").AddComponent<Probe>(p =>
            {
                // The lambda reads the loop variable itself, so it must run before the loop moves
                // on; run after the loop, it would name every probe Part5. Only the first probe is
                // called New, which keeps the expected journal short.
                p.Label = i == 1 ? "New" : $"Part{i}";
                p.RecordFrames = false;
            });
            yield return i / 5f;
        }
    }
}
