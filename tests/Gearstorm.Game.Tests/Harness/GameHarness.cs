using System.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Scenes;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.Harness;

/// <summary>
/// Runs the real scenes without a window for one test: a fresh engine and game state, an in-memory store,
/// the scripted ad layer and the analytics recorder; steps frames of 1/60 s, finds objects and presses
/// buttons by path, and reads the log. Create one per test and dispose it at the end.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public GameHarness()
    {
        GameLoop.Reset();
        GameLoop.RethrowCallbackErrors = false;
        Log.Clear();
        Log.ToConsole = false;
        LaunchSettings.Reset();
        LaunchSettings.Headless = true;
        Application.Reset();
        StoreRecovery.Reset();

        Store = new MemoryProgressStore();
        Prefs.Store = Store;
        Ads = new ScriptedAds();
        Engine.Services.Ads.Current = Ads;
        Analytics = new AnalyticsRecorder();
        Engine.Services.Analytics.Use(Analytics);

        ResetGameState();
        GameScenes.RegisterAll();
    }

    /// <summary>Puts every mutable static of the game back to its start value; runs before each test.</summary>
    public static Action ResetGameState { get; set; } = ApplicationState.Reset;

    public MemoryProgressStore Store { get; }

    public ScriptedAds Ads { get; }

    public AnalyticsRecorder Analytics { get; }

    /// <summary>Every line logged since the harness started.</summary>
    public IReadOnlyList<string> LogLines => Log.Entries.Select(e => e.Message).ToArray();

    /// <summary>Lines logged at error level.</summary>
    public IReadOnlyList<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public Scene ActiveScene => SceneManager.ActiveScene;

    /// <summary>Builds and activates a scene at once, as the game's first scene would be.</summary>
    public GameHarness Load(string sceneName)
    {
        if (SceneManager.Lookup(sceneName) is null)
        {
            throw new InvalidOperationException($"no scene '{sceneName}'; registered: {string.Join(", ", SceneManager.Registered.Select(d => d.Name))}");
        }

        SceneManager.LoadSceneNow(sceneName);
        return this;
    }

    /// <summary>
    /// Starts a level as the menus would: the mode and its level chosen, the mode's scene built and
    /// <paramref name="frames"/> frames run (two let every start-up of the level happen).
    /// </summary>
    public GameHarness Play(GameMode mode, int level, int frames = 2)
    {
        MainMenuHandler.modeIndex = (int)mode;
        Selection.SetModeLevelIndex(mode, level);
        return Load(ModeScenes.SceneOf(mode)).StepFrames(frames);
    }

    public GameHarness StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(FrameSeconds);
        }

        return this;
    }

    /// <summary>Runs as many 1/60 s frames as cover the real seconds (game seconds at time scale 1).</summary>
    public GameHarness StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameSeconds) - 1e-4);
        return StepFrames(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            GameLoop.RunFrame(FrameSeconds);
        }

        return condition();
    }

    /// <summary>The active object at a path of names ("Canvas/MainPanel/Play"), or null.</summary>
    public GameObject? Find(string path) => Resolve(path, out _);

    /// <summary>The active object at the path; fails with what was there instead.</summary>
    public GameObject Get(string path) => Resolve(path, out var why) ?? throw new InvalidOperationException(why);

    public T Get<T>(string path)
        where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>
    /// Clicks the button at the path as a player would; returns false when it is there but not interactable.
    /// Fails when no active object with a button is at the path.
    /// </summary>
    public bool PressButton(string path)
    {
        var button = Get(path).GetComponent<Button>()
            ?? throw new InvalidOperationException($"'{path}' has no Button");
        return button.SimulateClick();
    }

    /// <summary>Holds a key down from the next frame on, as if the player pressed it.</summary>
    public GameHarness Hold(KeyCode key)
    {
        Input.SetVirtualKey(key, true);
        return this;
    }

    public GameHarness Release(KeyCode key)
    {
        Input.SetVirtualKey(key, false);
        return this;
    }

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public GameHarness Tap(KeyCode key)
    {
        Hold(key).StepFrames(1);
        return Release(key).StepFrames(1);
    }

    public bool LogContains(string text) => Log.Contains(text);

    public void Dispose()
    {
        GameLoop.Reset();
        Engine.Services.Ads.Current = null;
        Engine.Services.Analytics.Reset();
        Prefs.Store = new MemoryProgressStore();
        LaunchSettings.Reset();
        Application.Reset();
    }

    private static GameObject[] ActiveRoots()
    {
        // Roots of the active scene, and of the objects kept across loads (found through their components).
        var roots = SceneManager.ActiveScene.GetRootGameObjects()
            .Concat(EngineObject.FindObjectsOfType<Component>(includeInactive: true).Select(c => c.Transform.Root.GameObject))
            .Where(go => !go.IsDestroyed && go.ActiveInHierarchy)
            .Distinct()
            .OrderBy(go => go.Id);
        return roots.ToArray();
    }

    private static GameObject? Resolve(string path, out string why)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var parts = path.Split('/');
        var level = ActiveRoots().ToList();
        GameObject? found = null;
        var walked = new StringBuilder();
        foreach (var part in parts)
        {
            found = null;
            foreach (var candidate in level)
            {
                if (candidate.Name == part && candidate.ActiveInHierarchy && !candidate.IsDestroyed)
                {
                    found = candidate;
                    break;
                }
            }

            if (found is null)
            {
                var there = string.Join(", ", level.Where(g => g.ActiveInHierarchy).Select(g => $"'{g.Name}'"));
                why = $"no active '{part}' under '{walked}' in '{path}'; active there: {(there.Length == 0 ? "nothing" : there)}";
                return null;
            }

            walked.Append(walked.Length == 0 ? part : "/" + part);
            level = found.Transform.Children.Select(t => t.GameObject).ToList();
        }

        why = string.Empty;
        return found;
    }
}
