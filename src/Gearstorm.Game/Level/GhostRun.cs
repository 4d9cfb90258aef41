using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Ghosts;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Medals;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>
/// The player's best run of a level: times the run from GO on the physics clock, records it, drives the best
/// run beside the player as a see-through ghost with the time against it at each save point, and at the finish
/// keeps the run when it is the new best.
/// </summary>
public sealed class GhostRun : Component
{
    private const int Stride = 3;
    private const float MaxSeconds = 900;
    private const float SplitShown = 3f;

    private GhostRecorder? recorder;
    private GhostTrack? ghost;
    private GameObject? ghostCar;
    private Text? split;
    private Transform? lastSavePoint;
    private int splitsPassed;
    private double splitHideAt;
    private bool running;
    private bool finished;
    private bool stopped;

    /// <summary>The folder the ghost files are kept in; null keeps no ghosts (best times are still kept).</summary>
    public static string? Folder { get; set; }

    public GameMode Mode { get; set; }

    public int LevelIndex { get; set; }

    /// <summary>The vehicle the ghost looks like.</summary>
    public int Vehicle { get; set; }

    /// <summary>Follows the player's vehicle; null stops the timing.</summary>
    public GameObject? Player { get; set; }

    /// <summary>The clock waits for <see cref="Begin"/> (a race's own start signal) rather than the countdown's GO.</summary>
    public bool StartsOnCall { get; set; }

    /// <summary>The time from GO so far, on the physics clock.</summary>
    public float Elapsed => recorder?.Time ?? 0;

    public bool Running => running;

    /// <summary>The run reached its finish and its time was kept or set aside.</summary>
    public bool Finished => finished;

    /// <summary>The HUD line that shows the time against the ghost at a save point (and the medal at the finish).</summary>
    public Text? SplitLabel => split;

    /// <summary>The ghost being driven this run, if any.</summary>
    public GhostTrack? Ghost => ghost;

    public GameObject? GhostCar => ghostCar;

    public string Key => Mode.ToString() + "-" + LevelIndex.ToString(CultureInfo.InvariantCulture);

    public static bool Shown => Prefs.GetInt(ProgressKeys.Ghosts, 1) != 0;

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, Key + ".ghost");

    /// <summary>Keeps a recorder ready, so a run timed from the middle of play (a Stunt hand-over) allocates none.</summary>
    public static void Reserve() => GhostRecorder.Reserve(Time.FixedDeltaTime, Stride, MaxSeconds);

    protected override void Start()
    {
        recorder = GhostRecorder.Rent(Time.FixedDeltaTime, Stride, MaxSeconds);
        if (Shown && FilePath is { } path)
        {
            ghost = GhostFile.Read(path, Key, out var problem);
            if (problem is not null)
            {
                Log.Warning($"ghost {path} ignored: {problem}");
            }
        }

        if (ghost is not null)
        {
            ghostCar = BuildGhostCar(Vehicle);
            ghost.Sample(0, out var p, out var r);
            ghostCar.Transform.Position = p;
            ghostCar.Transform.Rotation = r;
        }

        if (UIManager.instance?.levlNumberObj?.Transform.Parent is { } canvas)
        {
            split = UiFactory.HudNumber(canvas, "GhostSplit", "", UiPlace.Top(120, 520, 56), 40, TextAlign.Center);
            split.GameObject.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (finished || stopped || recorder is null || Player is not { ActiveSelf: true } player)
        {
            return;
        }

        if (!running && StartsOnCall)
        {
            return;
        }

        if (!running)
        {
            // The clock starts with GO (a mode without a countdown starts with the first step of the vehicle).
            var go = UIManager.instance?.Go;
            if (go is not null && !go.ActiveSelf && UIManager.instance?.carControls is not { ActiveSelf: true })
            {
                return;
            }

            running = true;
            lastSavePoint = GameManager.instance?.checkPoint;
        }

        var t = player.Transform;
        recorder.Step(t.Position, t.Rotation);
        if (ghost is not null && ghostCar is not null)
        {
            ghost.Sample(recorder.Time, out var p, out var r);
            ghostCar.Transform.Position = p;
            ghostCar.Transform.Rotation = r;
        }

        var savePoint = GameManager.instance?.checkPoint;
        if (savePoint is not null && savePoint != lastSavePoint)
        {
            lastSavePoint = savePoint;
            PassSavePoint();
        }
    }

    protected override void Update()
    {
        if (split is not null && split.GameObject.ActiveSelf && Time.Elapsed >= splitHideAt)
        {
            split.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (recorder is not null)
        {
            GhostRecorder.Return(recorder);
            recorder = null;
        }
    }

    /// <summary>The start signal of a run that <see cref="StartsOnCall"/>.</summary>
    public void Begin()
    {
        if (!running && !finished)
        {
            running = true;
            lastSavePoint = GameManager.instance?.checkPoint;
        }
    }

    /// <summary>The run is over before its ending plays out (a yard counts from GO to parked): the clock stops.</summary>
    public void StopClock() => stopped = true;

    /// <summary>
    /// The run reached the finish: keeps its time and ghost when it beats the best (the caller's change of the
    /// store takes the best time with the rest of the level end). Returns whether it was a new best.
    /// </summary>
    public bool Finish()
    {
        if (finished || !running || recorder is null || Player is null)
        {
            return false;
        }

        finished = true;
        var time = recorder.Time;
        AwardMedal(time);
        var key = ProgressKeys.BestTime(Mode, LevelIndex);
        var best = Prefs.HasKey(key) ? Prefs.GetFloat(key) : float.PositiveInfinity;
        if (time >= best)
        {
            Log.Info($"{Key} finished in {time:0.00} s; the best stays {best:0.00} s");
            return false;
        }

        Prefs.SetFloat(key, time);
        Log.Info($"{Key} new best time {time:0.00} s");
        if (FilePath is { } path && recorder.Finish(Player!.Transform.Position, Player.Transform.Rotation) is { } track)
        {
            try
            {
                GhostFile.Write(path, Key, track);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the ghost of {Key} could not be saved to {path}: {e.Message}");
            }
        }

        return true;
    }

    /// <summary>Pays a medal better than any this level has paid: the difference, once.</summary>
    private void AwardMedal(float time)
    {
        if (MedalTargets.For(Mode, LevelIndex) is not { } target)
        {
            return;
        }

        var medal = target.MedalFor(time);
        var key = ProgressKeys.Medal(Mode, LevelIndex);
        var had = (Medal)Math.Clamp(Prefs.GetInt(key), 0, 3);
        if (medal <= had)
        {
            return;
        }

        var pay = MedalTargets.LevelPay(Mode, LevelIndex);
        var bonus = MedalTargets.Bonus(medal, pay) - MedalTargets.Bonus(had, pay);
        Prefs.SetInt(key, (int)medal);
        Prefs.AddInt(ProgressKeys.TotalCoins, bonus);
        Log.Info($"{Key} {medal} medal in {time:0.00} s pays {bonus}");
        if (split is not null)
        {
            split.Value = string.Create(CultureInfo.InvariantCulture, $"{medal.ToString().ToUpperInvariant()} MEDAL +{bonus}");
            split.Color = MedalColor(medal);
            split.GameObject.SetActive(true);
            splitHideAt = Time.Elapsed + (SplitShown * 2);
        }
    }

    public static Color MedalColor(Medal medal) => medal switch
    {
        Medal.Gold => Color.Hex("#F2C230"),
        Medal.Silver => Color.Hex("#D4DAE2"),
        Medal.Bronze => Color.Hex("#D08A4E"),
        _ => Color.White,
    };

    /// <summary>
    /// The run passed one of its save points: a course's save point (seen by the run itself), a yard's gate, a
    /// Stunt loop or a race's sector line. Shows the time against the ghost at the same point of its run.
    /// </summary>
    public void PassSavePoint()
    {
        if (!running || finished || stopped || recorder is null)
        {
            return;
        }

        var now = recorder.MarkSplit();
        if (ghost is null || split is null || splitsPassed >= ghost.Splits.Length)
        {
            splitsPassed++;
            return;
        }

        var delta = now - ghost.Splits[splitsPassed++];
        split.Value = FormatSplit(delta);
        split.Color = delta <= 0 ? UiPalette.Success : UiPalette.Danger;
        split.GameObject.SetActive(true);
        splitHideAt = Time.Elapsed + SplitShown;
    }

    /// <summary>"+1.3 s" behind the best run or "-0.4 s" ahead of it (made once a save point, not a frame).</summary>
    internal static string FormatSplit(float delta)
    {
        var tenths = (int)MathF.Round(MathF.Abs(delta) * 10, MidpointRounding.AwayFromZero);
        var sign = delta < -0.05f ? '-' : '+';
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{tenths / 10}.{tenths % 10} s");
    }

    private static GameObject BuildGhostCar(int vehicle)
    {
        var design = VehicleCatalogue.Design(vehicle);
        var root = new GameObject("Ghost");
        var model = VehicleCatalogue.BuildDisplayModel(vehicle);
        model.Transform.SetParent(root.Transform, false);

        // The display model stands on the ground; the driven body's origin is its centre at rest.
        model.Transform.LocalPosition = new Vector3(0, -(design.WheelDrop + design.WheelRadius), 0);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = renderer.Material.Clone(renderer.Material.Name + " Ghost");
            m.Color = m.Color.WithAlpha(0.35f);
            m.Transparent = true;
            renderer.Material = m;
        }

        return root;
    }
}
