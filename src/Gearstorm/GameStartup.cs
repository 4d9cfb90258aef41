using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Scenes;

namespace Gearstorm;

/// <summary>Wires the engine, the services and the game together before the first frame.</summary>
internal static class GameStartup
{
    /// <summary>The exit code when the start scene could not be built, else null.</summary>
    public static int? StartFailure { get; private set; }

    /// <summary>The data folder's lock, held until the process ends.</summary>
    public static DataFolderLock? FolderLock { get; private set; }

    /// <summary>
    /// Fills the launch settings, opens the data folder, log, progress store and services, and registers
    /// the scenes: the game's, then any the caller adds (the sandbox's). Returns an exit code when the run
    /// cannot go on, else null.
    /// </summary>
    public static int? Prepare(GameOptions options, Action? registerExtraScenes = null)
    {
        GameLoop.Reset();
        LaunchSettings.Reset();
        StartFailure = null;
        LaunchSettings.Headless = options.Headless;
        LaunchSettings.Autopilot = options.Autopilot;
        LaunchSettings.Scene = options.Scene;
        LaunchSettings.Mode = options.Mode;
        LaunchSettings.Level = options.Level;
        LaunchSettings.Vehicle = options.Vehicle;

        // A headless run repeats: its random draws (music, ground, bonus, respawn offsets) are seeded.
        LaunchSettings.Seed = options.Seed ?? (options.Headless ? 1 : null);
        LaunchSettings.DataDirectory = options.DataDirectory;
        Game.Level.GhostRun.Folder = Path.Combine(options.DataDirectory, "ghosts");

        try
        {
            Directory.CreateDirectory(options.DataDirectory);

            // Taken before anything in the folder is written: a second game would tear the log and analytics.
            FolderLock = DataFolderLock.TryAcquire(options.DataDirectory, out var heldElsewhere);
            if (heldElsewhere)
            {
                Console.Error.WriteLine($"Gearstorm is already running with the data folder {options.DataDirectory}.");
                Console.Error.WriteLine("Close that game first, or start this one with another folder (--data-dir DIR).");
                return ExitCodes.AlreadyRunning;
            }

            var logFile = Path.Combine(options.DataDirectory, "gearstorm.log");
            LogRotation.RotateIfLarge(logFile);
            Log.AttachFile(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Gearstorm cannot use the data folder {options.DataDirectory}: {e.Message}");
            Console.Error.WriteLine("Choose another one with --data-dir DIR or GEARSTORM_DATA_DIR.");
            return ExitCodes.Storage;
        }

        Log.Info($"Gearstorm starting; data folder {options.DataDirectory}");
        Engine.Rendering.PaintCache.Folder = Path.Combine(options.DataDirectory, "cache");
        Engine.Rendering.PaintCache.ShippedFolder = PaintBake.ShippedFolder;
        Prefs.Store = OpenStore(options.DataDirectory);
        Ads.Current = Game.Frontend.HousePromotions.CreateAds();
        Analytics.Use(new JsonLinesAnalytics(options.DataDirectory));

        GameScenes.RegisterAll();
        registerExtraScenes?.Invoke();
        PlaceholderScene.RegisterIfNeeded();

        if (options.Scene is { } scene && SceneManager.Lookup(scene) is null)
        {
            var known = string.Join(", ", SceneManager.Registered.OrderBy(d => d.BuildIndex).Select(d => d.Name));
            Console.Error.WriteLine($"There is no scene called '{scene}'. Scenes: {known}.");
            return ExitCodes.Usage;
        }

        // A gameplay scene plays only its own modes and levels; the message names the option at fault.
        var mode = options.Mode;
        if (Game.State.ModeScenes.Problem(options.Scene, ref mode, options.Level) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.Usage;
        }

        LaunchSettings.Mode = mode;

        if (options.Scene is null && SceneManager.Lookup(0) is null)
        {
            Console.Error.WriteLine("No scene is registered at build index 0.");
            return ExitCodes.Failed;
        }

        if (options.Play is not null)
        {
            try
            {
                var script = Engine.Input.ScriptedInput.Load(options.Play);
                Engine.Input.Input.AddSource(script);
                Log.Info($"--play {options.Play}: {script.EventCount} input events");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--play {options.Play}: {e.Message}");
                return ExitCodes.Usage;
            }
        }

        return null;
    }

    /// <summary>Opens the scene asked for, or the first scene of the build.</summary>
    public static void LoadStartScene(GameOptions options)
    {
        var name = options.Scene ?? SceneManager.Lookup(0)!.Name;
        SceneManager.LoadSceneNow(name);

        // A scene asked for on the command line that cannot be built ends the run with its reason.
        if (options.Scene is not null && SceneManager.LastBuildError is { } error)
        {
            StartFailure = ExitCodes.Failed;
            GameLoop.QuitRequested = true;
            try
            {
                Console.Error.WriteLine($"Gearstorm cannot open the scene '{name}': {error.Message}");
            }
            catch (IOException)
            {
                // The log has it too.
            }

            return;
        }

        StoreNotice.Watch();
    }

    private static IProgressStore OpenStore(string dataDirectory)
    {
        try
        {
            var store = SqliteProgressStore.Open(dataDirectory);
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game still runs; the player is told that nothing will be kept. A save that can still be
            // read (a read-only folder) is played from, so the player's progress is there all the same.
            Log.Error($"the progress store cannot be opened in {dataDirectory}: {e.Message}");
            if (StoreSnapshot.Read(dataDirectory, out var saved).Health == StoreHealth.Sound && saved.Count > 0)
            {
                StoreRecovery.Report("Your progress cannot be saved in its folder. This game plays from your saved progress, but nothing new will be kept.");
                return new MemoryProgressStore(saved);
            }

            StoreRecovery.Report("Your progress cannot be saved on this computer, so this game will not be kept.");
            return new MemoryProgressStore();
        }
    }
}
