using System.Collections;
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Engine.Kits.Race;

/// <summary>
/// Runs one race on a circuit: spawns the player and the computer drivers on the grid, counts down, counts
/// laps and checkpoints, keeps the running order, fills the race panels and the results table, and calls
/// back into the game at the start, at the player's finish, at the player's row of the results and when the
/// race is complete. The game sets everything up before the race's first frame.
/// </summary>
public sealed class RaceManager : Component
{
    private readonly List<Racer> racers = [];
    private readonly List<PathDriver> drivers = [];

    // The countdown's waits, made as the race starts and reused at every step.
    private WaitForSeconds? delayWait;
    private WaitForSeconds? stepWait;
    private WaitForSeconds? goHeldWait;
    private bool resultsShown;
    private int finishers;

    /// <summary>The player's vehicle (the race places and activates it).</summary>
    public GameObject? PlayerVehicle { get; set; }

    /// <summary>The circuit; distance 0 is the start and finish line.</summary>
    public SplinePath? Path { get; set; }

    /// <summary>The container of the grid slots, pole position first.</summary>
    public Transform? SpawnPoints { get; set; }

    public int Laps { get; set; } = 1;

    /// <summary>Racers in the race, the player included (at most one per grid slot).</summary>
    public int Racers { get; set; } = 4;

    /// <summary>0 (easy) .. 1 (hard): the computer drivers' skill and pace.</summary>
    public float Difficulty { get; set; } = 0.5f;

    /// <summary>The computer drivers' speed on straights at full difficulty, in km/h.</summary>
    public float OpponentTopSpeed { get; set; } = 110f;

    /// <summary>Builds the computer driver for an opponent number (0-based); the race places and activates it.</summary>
    public Func<int, GameObject>? OpponentFactory { get; set; }

    /// <summary>Names shown for the opponents, by opponent number.</summary>
    public IReadOnlyList<string> OpponentNames { get; set; } = [];

    public string PlayerName { get; set; } = "You";

    /// <summary>The player's car is driven by the path driver too (unattended runs).</summary>
    public bool PlayerAutopilot { get; set; }

    public float PlayerAutopilotSpeed { get; set; } = 95f;

    /// <summary>Seconds from the race screen's first frame to the first countdown word.</summary>
    public float CountdownDelay { get; set; } = 2f;

    /// <summary>Seconds each countdown word stays up.</summary>
    public float CountdownStep { get; set; } = 1f;

    public IReadOnlyList<string> CountdownWords { get; set; } = ["READY", "3", "2", "1"];

    public string GoWord { get; set; } = "GO!";

    public AudioSource? GoSound { get; set; }

    /// <summary>Seconds from the player's finish to the results table.</summary>
    public float ResultsDelay { get; set; } = 1.5f;

    /// <summary>Seconds from the player's finish to the end-of-race routine.</summary>
    public float EndOfRaceDelay { get; set; } = 9f;

    /// <summary>Checkpoints per lap, the line included (0: one every 60 m or so, at least 4).</summary>
    public int CheckpointCount { get; set; }

    public RaceHud? Hud { get; set; }

    /// <summary>Seconds without progress along the circuit before a computer-driven car is put back on the road.</summary>
    public float StuckSeconds { get; set; } = 5f;

    /// <summary>Before the player's vehicle is activated on the grid.</summary>
    public Action<GameObject>? PlayerSpawning { get; set; }

    /// <summary>After the player's vehicle was activated on the grid.</summary>
    public Action<GameObject>? PlayerSpawned { get; set; }

    /// <summary>The countdown has begun (on the race's first frame).</summary>
    public Action? CountdownStarted { get; set; }

    /// <summary>The start signal.</summary>
    public Action? RaceStarted { get; set; }

    /// <summary>The player crossed the line after the last lap, with the finishing position.</summary>
    public Action<int>? PlayerFinished { get; set; }

    /// <summary>The results table reached the player's row (each time the table is filled).</summary>
    public Action<int>? PlayerResult { get; set; }

    /// <summary>The race switched to its complete state.</summary>
    public Action? Completed { get; set; }

    /// <summary>The end-of-race routine ran.</summary>
    public Action? RaceEnded { get; set; }

    public RaceState State { get; private set; } = RaceState.Waiting;

    /// <summary>Every racer, in grid order.</summary>
    public IReadOnlyList<Racer> Field => racers;

    public Racer? PlayerRacer { get; private set; }

    /// <summary>The player's finishing position (0 while racing).</summary>
    public int PlayerPosition { get; private set; }

    /// <summary>Distances of the checkpoints along the path.</summary>
    public IReadOnlyList<float> Checkpoints { get; private set; } = [0f];

    /// <summary>The running order now: finishers by finishing order, then the rest by how far they are.</summary>
    public IReadOnlyList<Racer> Standings() =>
        racers.OrderBy(r => r.Finished ? 0 : 1)
            .ThenBy(r => r.Finished ? r.FinishOrder : 0)
            .ThenByDescending(r => r.Finished ? 0 : r.Score)
            .ToList();

    /// <summary>1-based place of a racer in the running order.</summary>
    public int PositionOf(Racer racer)
    {
        // The place in Standings() without building it: one plus every racer ordered ahead (ties keep grid order).
        var at = racers.IndexOf(racer);
        if (at < 0)
        {
            return 0;
        }

        var place = 1;
        for (var i = 0; i < racers.Count; i++)
        {
            var order = CompareRunning(racers[i], racer);
            if (order < 0 || (order == 0 && i < at))
            {
                place++;
            }
        }

        return place;
    }

    /// <summary>The order of Standings(): finishers first by finishing order, then the rest by score, highest first.</summary>
    private static int CompareRunning(Racer a, Racer b)
    {
        var byFinished = (a.Finished ? 0 : 1).CompareTo(b.Finished ? 0 : 1);
        if (byFinished != 0)
        {
            return byFinished;
        }

        var byOrder = (a.Finished ? a.FinishOrder : 0).CompareTo(b.Finished ? b.FinishOrder : 0);
        if (byOrder != 0)
        {
            return byOrder;
        }

        return (b.Finished ? 0 : b.Score).CompareTo(a.Finished ? 0 : a.Score);
    }

    /// <summary>Switches the race to its complete state and shows the complete panel (once).</summary>
    public void Complete()
    {
        if (State == RaceState.Complete)
        {
            return;
        }

        State = RaceState.Complete;
        Hud?.CompletePanel?.SetActive(true);
        Completed?.Invoke();
    }

    protected internal override void Start()
    {
        if (Path is null || Path.Length <= 0)
        {
            Log.Warning("race: no circuit to race on");
            return;
        }

        Checkpoints = MakeCheckpoints(Path.Length);
        Spawn();
        delayWait = new WaitForSeconds(CountdownDelay);
        stepWait = new WaitForSeconds(CountdownStep);
        goHeldWait ??= new WaitForSeconds(1f);
        CountdownStarted?.Invoke();
        StartCoroutine(Countdown());
    }

    protected internal override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        foreach (var racer in racers)
        {
            racer.Track(dt);
            if (State is RaceState.Waiting or RaceState.Countdown && racer.Car is { IsDestroyed: false } car)
            {
                // Everyone waits on the grid for the start signal.
                car.UseKeyboardInput = false;
                car.ThrottleInput = 0;
                car.SteerInput = 0;
                car.BrakeInput = 1;
            }
        }

        if (State is RaceState.Racing or RaceState.PlayerFinished)
        {
            Unstick(dt);
        }

        if (State == RaceState.Racing)
        {
            RubberBand();
        }
    }

    protected internal override void Update()
    {
        if (PlayerRacer is null || Hud is null)
        {
            return;
        }

        // The readouts write their figures into the labels' own kept texts: no new string when one changes.
        var lap = Math.Clamp(PlayerRacer.Lap + 1, 1, Laps);
        Hud.LapText?.SetChars(Fraction(stackalloc char[24], lap, Laps));
        if (Hud.PositionText is { } positionText)
        {
            var place = PlayerRacer.Finished ? PlayerRacer.FinishOrder : PositionOf(PlayerRacer);
            positionText.SetChars(Fraction(stackalloc char[24], place, racers.Count));
        }
    }

    /// <summary>"a/b" in invariant digits, in the given room.</summary>
    private static ReadOnlySpan<char> Fraction(Span<char> room, int a, int b)
    {
        a.TryFormat(room, out var n, default, CultureInfo.InvariantCulture);
        room[n++] = '/';
        b.TryFormat(room[n..], out var m, default, CultureInfo.InvariantCulture);
        return room[..(n + m)];
    }

    private List<float> MakeCheckpoints(float length)
    {
        var count = CheckpointCount > 0 ? CheckpointCount : Math.Max(4, (int)(length / 60f));
        var list = new List<float>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(length * i / count);
        }

        return list;
    }

    private void Spawn()
    {
        var slots = SpawnPoints is null ? [] : SpawnPoints.Children.ToList();
        var count = Math.Clamp(Racers, 1, Math.Max(1, slots.Count));
        var playerSlot = count - 1;
        var opponent = 0;
        for (var slot = 0; slot < count; slot++)
        {
            var pose = slot < slots.Count ? slots[slot] : null;
            if (slot == playerSlot)
            {
                SpawnPlayer(pose);
            }
            else if (OpponentFactory is not null)
            {
                SpawnOpponent(opponent++, pose);
            }
        }

        Log.Info(CultureInfo.InvariantCulture, $"race: {racers.Count} racers, {Laps} laps of {Path!.Length:0} m");
    }

    private void SpawnPlayer(Transform? pose)
    {
        var vehicle = PlayerVehicle;
        if (vehicle is null)
        {
            Log.Warning("race: no player vehicle");
            return;
        }

        PlayerSpawning?.Invoke(vehicle);
        var car = vehicle.GetComponent<CarController>();
        vehicle.SetActive(true);
        var racer = Enlist(vehicle, car, PlayerName, pose, true);
        PlayerRacer = racer;
        if (car is not null)
        {
            var driver = vehicle.GetComponent<PathDriver>() ?? vehicle.AddComponent<PathDriver>(d => d.Enabled = false);
            driver.Car = car;
            driver.Path = Path;
            driver.Difficulty = 0.9f;
            driver.TargetSpeed = PlayerAutopilotSpeed;
            driver.Enabled = false;
        }

        PlayerSpawned?.Invoke(vehicle);
    }

    private void SpawnOpponent(int number, Transform? pose)
    {
        var vehicle = OpponentFactory!(number);
        var car = vehicle.GetComponent<CarController>();
        vehicle.SetActive(true);
        var name = number < OpponentNames.Count ? OpponentNames[number] : "Rival " + (number + 1).ToString(CultureInfo.InvariantCulture);
        Enlist(vehicle, car, name, pose, false);
        if (car is null)
        {
            return;
        }

        car.UseKeyboardInput = false;

        // A spread of skill across the field: the front of the grid is a little quicker than the back.
        var skill = Math.Clamp(Difficulty + 0.12f - (number * 0.07f), 0f, 1f);
        var driver = vehicle.AddComponent<PathDriver>(d =>
        {
            d.Car = car;
            d.Path = Path;
            d.Difficulty = skill;
            d.TargetSpeed = OpponentTopSpeed * (0.78f + (0.22f * skill));
            d.Enabled = false;
        });
        drivers.Add(driver);
    }

    private Racer Enlist(GameObject vehicle, CarController? car, string name, Transform? pose, bool isPlayer)
    {
        var racer = vehicle.GetComponent<Racer>() ?? vehicle.AddComponent<Racer>();
        racer.DisplayName = name;
        racer.IsPlayer = isPlayer;
        racer.Car = car;
        racer.Path = Path;
        racer.Checkpoints = Checkpoints;
        racer.LapsToRun = Math.Max(1, Laps);
        racer.FinishedRace += OnRacerFinished;
        racer.LapCompleted += (r, lap) => Log.Info(CultureInfo.InvariantCulture, $"race: {r.DisplayName} completed lap {lap} at {r.RaceClock:0.0} s");
        if (pose is not null && car is not null)
        {
            var lift = car.SuspensionTravel + (car.Wheels.Count > 0 ? car.Wheels.Max(w => w.Radius) : 0.4f) + 0.3f;
            car.PlaceAt(pose.Position + (Vector3.UnitY * lift), pose.Rotation);
        }
        else if (pose is not null)
        {
            vehicle.Transform.Position = pose.Position;
            vehicle.Transform.Rotation = pose.Rotation;
        }

        racer.SetPlace(Path!.ClosestDistance(pose?.Position ?? vehicle.Transform.Position));
        racers.Add(racer);
        return racer;
    }

    private IEnumerator Countdown()
    {
        State = RaceState.Countdown;
        var text = Hud?.CountdownText;
        yield return delayWait;
        var words = CountdownWords;
        for (var i = 0; i < words.Count; i++)
        {
            Show(text, words[i]);
            yield return stepWait;
        }

        Show(text, GoWord);
        Go();
        yield return goHeldWait;
        if (text is not null && text.Value == GoWord)
        {
            text.GameObject.SetActive(false);
        }
    }

    private static void Show(Ui.Text? text, string word)
    {
        if (text is null)
        {
            return;
        }

        text.Value = word;
        text.GameObject.SetActive(true);
    }

    private void Go()
    {
        State = RaceState.Racing;
        foreach (var racer in racers)
        {
            racer.Counting = true;
            if (racer.Car is { } car)
            {
                car.BrakeInput = 0;
            }
        }

        foreach (var driver in drivers)
        {
            driver.Enabled = true;
        }

        if (PlayerRacer?.Car is { } player)
        {
            player.UseKeyboardInput = !PlayerAutopilot;
            if (PlayerAutopilot && player.GetComponent<PathDriver>() is { } auto)
            {
                auto.Enabled = true;
            }
        }

        GoSound?.Play();
        RaceStarted?.Invoke();
    }

    /// <summary>
    /// A computer-driven car that has not moved on along the circuit for a while (wedged on a post, beached on
    /// a kerb) is put back on the racing line a little further on.
    /// </summary>
    private void Unstick(float dt)
    {
        foreach (var racer in racers)
        {
            if (racer.GetComponent<PathDriver>() is not { Enabled: true } driver || racer.Path is null)
            {
                racer.StuckTime = 0;
                continue;
            }

            var moved = MathF.Abs(racer.Along - racer.StuckAlong);
            if (moved > racer.Path.Length / 2)
            {
                moved = racer.Path.Length - moved;
            }

            if (moved > 3f)
            {
                racer.StuckAlong = racer.Along;
                racer.StuckTime = 0;
                continue;
            }

            racer.StuckTime += dt;
            if (racer.StuckTime > StuckSeconds)
            {
                racer.StuckTime = 0;
                driver.PlaceOnPath(racer.Along + 4f);
                Log.Info(CultureInfo.InvariantCulture, $"race: {racer.DisplayName} was stuck and is put back on the road");
            }
        }
    }

    /// <summary>Mild rubber-banding: a driver far ahead of the player eases off, one far behind pushes a little.</summary>
    private void RubberBand()
    {
        if (PlayerRacer is null || Path is null || PlayerRacer.Finished)
        {
            return;
        }

        var player = Metres(PlayerRacer);
        foreach (var driver in drivers)
        {
            var racer = driver.GetComponent<Racer>();
            if (racer is null || racer.Finished)
            {
                continue;
            }

            var skill = Math.Clamp(driver.Difficulty, 0f, 1f);
            var pace = OpponentTopSpeed * (0.78f + (0.22f * skill));
            var gap = Metres(racer) - player;
            var factor = gap > 80 ? 0.88f : gap > 35 ? 0.95f : gap < -80 ? 1.1f : gap < -35 ? 1.05f : 1f;
            driver.TargetSpeed = pace * factor;
        }
    }

    private float Metres(Racer racer)
    {
        var length = Path!.Length;
        var along = racer.Along;

        // Still short of the line on the lap's last stretch: count it on the lap being driven.
        if (racer.NextCheckpoint <= 1 && along > length / 2)
        {
            along -= length;
        }

        return (racer.Lap * length) + along;
    }

    private void OnRacerFinished(Racer racer)
    {
        racer.FinishOrder = ++finishers;
        if (racer.IsPlayer)
        {
            PlayerPosition = racer.FinishOrder;
            State = RaceState.PlayerFinished;
            Log.Info(CultureInfo.InvariantCulture, $"race: the player finished in position {PlayerPosition} in {racer.FinishTime:0.0} s");
            PlayerFinished?.Invoke(PlayerPosition);
            CoolDown(racer);
            StartCoroutine(AfterFinish());
        }
        else if (racer.GetComponent<PathDriver>() is { } driver)
        {
            driver.TargetSpeed = 50f;
        }

        if (resultsShown)
        {
            FillResults();
        }
    }

    /// <summary>After the line the computer takes the player's car round at an easy pace.</summary>
    private static void CoolDown(Racer racer)
    {
        if (racer.Car is not { } car || racer.GetComponent<PathDriver>() is not { } driver)
        {
            return;
        }

        car.UseKeyboardInput = false;
        driver.TargetSpeed = 45f;
        driver.Enabled = true;
    }

    private IEnumerator AfterFinish()
    {
        yield return new WaitForSeconds(ResultsDelay);
        resultsShown = true;
        Hud?.Readouts?.SetActive(false);
        Hud?.ResultsPanel?.SetActive(true);
        FillResults();
        yield return new WaitForSeconds(MathF.Max(0, EndOfRaceDelay - ResultsDelay));
        RaceEnded?.Invoke();
        Complete();
    }

    /// <summary>Fills the results table in the running order and reports the player's row.</summary>
    private void FillResults()
    {
        var order = Standings();
        var rows = Hud?.ResultRows ?? [];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (i >= order.Count)
            {
                row.Root?.SetActive(false);
                continue;
            }

            var racer = order[i];
            row.Root?.SetActive(true);
            if (row.Position is { } position)
            {
                position.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
            }

            if (row.Name is { } name)
            {
                name.Value = racer.DisplayName;
            }

            if (row.Time is { } time)
            {
                time.Value = racer.Finished ? FormatTime(racer.FinishTime) : "racing";
            }

            row.Highlight?.SetActive(racer.IsPlayer);
        }

        if (PlayerRacer is { Finished: true })
        {
            PlayerResult?.Invoke(PlayerRacer.FinishOrder);
        }
    }

    /// <summary>A race time as m:ss.cc.</summary>
    public static string FormatTime(float seconds)
    {
        var total = (int)MathF.Round(MathF.Max(0, seconds) * 100);
        return string.Create(CultureInfo.InvariantCulture, $"{total / 6000}:{total / 100 % 60:00}.{total % 100:00}");
    }
}
