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
    private MedalTarget? medals;
    private string bestTimeKey = string.Empty;
    private string medalKey = string.Empty;

    // The run's name and ghost file, made for the mode, level and folder they were made for (see Key).
    private string key = string.Empty;
    private GameMode keyMode;
    private int keyLevel;
    private string? filePath;
    private string? filePathFolder;

    // The HUD lines of the medals this run can win, made as the level loads for the medal it had then.
    private readonly string?[] medalLines = new string?[4];
    private Medal medalLinesFrom = (Medal)(-1);
    private GhostTrack? ghost;
    private GameObject? ghostCar;
    private Text? split;
    private Transform? lastSavePoint;
    private int splitsPassed;
    private double splitHideAt;
    private bool running;
    private int startsAtFrame;
    private bool finished;
    private bool stopped;

    /// <summary>The folder the ghost files are kept in; null keeps no ghosts (best times are still kept).</summary>
    public static string? Folder { get; set; }

    public GameMode Mode { get; set; }

    public int LevelIndex { get; set; }

    /// <summary>The vehicle the ghost looks like; below 0 until <see cref="HandOver"/> names it.</summary>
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

    /// <summary>The run's name, "Mode-level" (made once for the mode and level it is asked for).</summary>
    public string Key
    {
        get
        {
            if (key.Length == 0 || keyMode != Mode || keyLevel != LevelIndex)
            {
                key = Mode.ToString() + "-" + LevelIndex.ToString(CultureInfo.InvariantCulture);
                keyMode = Mode;
                keyLevel = LevelIndex;
                filePath = null;
            }

            return key;
        }
    }

    public static bool Shown => Prefs.GetInt(ProgressKeys.Ghosts, 1) != 0;

    public string? FilePath
    {
        get
        {
            var name = Key;
            if (Folder is null)
            {
                return null;
            }

            if (filePath is null || !ReferenceEquals(filePathFolder, Folder))
            {
                filePath = Path.Combine(Folder, name + ".ghost");
                filePathFolder = Folder;
            }

            return filePath;
        }
    }

    /// <summary>Keeps a recorder ready, so a run timed from the middle of play (a Stunt hand-over) allocates none.</summary>
    public static void Reserve() => GhostRecorder.Reserve(Time.FixedDeltaTime, Stride, MaxSeconds);

    protected override void Start()
    {
        recorder = GhostRecorder.Rent(Time.FixedDeltaTime, Stride, MaxSeconds);
        medals = MedalTargets.For(Mode, LevelIndex);
        bestTimeKey = ProgressKeys.BestTime(Mode, LevelIndex);
        medalKey = ProgressKeys.Medal(Mode, LevelIndex);
        if (Shown && FilePath is { } path)
        {
            ghost = GhostFile.Read(path, Key, out var problem);
            if (problem is not null)
            {
                Log.Warning($"ghost {path} ignored: {problem}");
            }
        }

        if (Vehicle >= 0)
        {
            ShowGhost();
        }

        if (UIManager.instance?.levlNumberObj?.Transform.Parent is { } canvas)
        {
            split = UiFactory.HudNumber(canvas, "GhostSplit", "", UiPlace.Top(120, 520, 56), 40, TextAlign.Center);
            split.GameObject.SetActive(false);
            PrepareMedalLines(HeldMedal());
        }
    }

    /// <summary>The best medal this level has paid so far.</summary>
    private Medal HeldMedal() => (Medal)Math.Clamp(Prefs.GetInt(medalKey), 0, 3);

    /// <summary>Makes the HUD line of each medal better than <paramref name="had"/>, with what it would pay.</summary>
    private void PrepareMedalLines(Medal had)
    {
        Array.Clear(medalLines);
        medalLinesFrom = had;
        if (medals is null)
        {
            return;
        }

        var pay = MedalTargets.LevelPay(Mode, LevelIndex);
        for (var m = had + 1; m <= Medal.Gold; m++)
        {
            medalLines[(int)m] = MedalLine(m, MedalTargets.Bonus(m, pay) - MedalTargets.Bonus(had, pay));
        }
    }

    private static string MedalLine(Medal medal, int bonus) =>
        string.Create(CultureInfo.InvariantCulture, $"{MedalName(medal).ToUpperInvariant()} MEDAL +{bonus}");

    /// <summary>The medal's name as the log writes it ("Gold").</summary>
    internal static string MedalName(Medal medal) => medal switch
    {
        Medal.Gold => nameof(Medal.Gold),
        Medal.Silver => nameof(Medal.Silver),
        Medal.Bronze => nameof(Medal.Bronze),
        Medal.None => nameof(Medal.None),
        _ => medal.ToString(),
    };

    protected override void FixedUpdate()
    {
        if (finished || stopped || recorder is null || Player is not { ActiveSelf: true } player || Time.FrameCount < startsAtFrame)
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

    /// <summary>
    /// A run whose vehicle is chosen in the level (a Stunt robot): the timing made ready with the level takes
    /// the vehicle and starts. Only the first hand-over counts.
    /// </summary>
    public void HandOver(GameObject player, int vehicle)
    {
        if (Player is not null)
        {
            return;
        }

        Player = player;
        Vehicle = vehicle;
        ShowGhost();
        Begin();

        // The clock counts from the second frame after the hand-over, the way the Stunt medal targets were timed.
        startsAtFrame = Time.FrameCount + 2;
    }

    /// <summary>The ghost car of the best run, at its start, when there is a best run.</summary>
    private void ShowGhost()
    {
        if (ghost is null || ghostCar is not null)
        {
            return;
        }

        ghostCar = BuildGhostCar(Vehicle);
        ghost.Sample(0, out var p, out var r);
        ghostCar.Transform.Position = p;
        ghostCar.Transform.Rotation = r;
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
        if (finished || !running || recorder is null || Player is null || Time.FrameCount < startsAtFrame)
        {
            return false;
        }

        finished = true;
        var time = recorder.Time;
        AwardMedal(time);
        var key = bestTimeKey;
        var best = Prefs.HasKey(key) ? Prefs.GetFloat(key) : float.PositiveInfinity;
        if (time >= best)
        {
            Log.Info(CultureInfo.InvariantCulture, $"{Key} finished in {time:0.00} s; the best stays {best:0.00} s");
            return false;
        }

        Prefs.SetFloat(key, time);
        Log.Info(CultureInfo.InvariantCulture, $"{Key} new best time {time:0.00} s");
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
        if (medals is not { } target)
        {
            return;
        }

        var medal = target.MedalFor(time);
        var key = medalKey;
        var had = HeldMedal();
        if (medal <= had)
        {
            return;
        }

        var pay = MedalTargets.LevelPay(Mode, LevelIndex);
        var bonus = MedalTargets.Bonus(medal, pay) - MedalTargets.Bonus(had, pay);
        Prefs.SetInt(key, (int)medal);
        Prefs.AddInt(ProgressKeys.TotalCoins, bonus);
        Log.Info(CultureInfo.InvariantCulture, $"{Key} {MedalName(medal)} medal in {time:0.00} s pays {bonus}");
        if (split is not null)
        {
            split.Value = medalLinesFrom == had && medalLines[(int)medal] is { } line ? line : MedalLine(medal, bonus);
            split.Color = MedalColor(medal);
            split.GameObject.SetActive(true);
            splitHideAt = Time.Elapsed + (SplitShown * 2);
        }
    }

    private static readonly Color GoldColor = Color.Hex("#F2C230");
    private static readonly Color SilverColor = Color.Hex("#D4DAE2");
    private static readonly Color BronzeColor = Color.Hex("#D08A4E");

    public static Color MedalColor(Medal medal) => medal switch
    {
        Medal.Gold => GoldColor,
        Medal.Silver => SilverColor,
        Medal.Bronze => BronzeColor,
        _ => Color.White,
    };

    /// <summary>
    /// The run passed one of its save points: a course's save point (seen by the run itself), a yard's gate, a
    /// Stunt loop or a race's sector line. Shows the time against the ghost at the same point of its run.
    /// </summary>
    public void PassSavePoint()
    {
        if (!running || finished || stopped || recorder is null || Time.FrameCount < startsAtFrame)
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
