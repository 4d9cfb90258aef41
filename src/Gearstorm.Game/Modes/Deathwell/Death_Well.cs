using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The level controller of the Deathwell arena: starts the chosen arena with the chosen vehicle and its
/// enemies, counts the kills, and on the last kill pays the arena's coins, opens the next arena and shows the
/// complete panel; the damage rules end it in the failed panel instead.
/// </summary>
public sealed class Death_Well : Component
{
    public static Death_Well? instance;

    public GameObject[] players = [];
    public GameObject[] modelevels = [];
    public GameObject[] enemies = [];
    public GameObject? player;
    public int[] eachlevelAI = [];
    public MissileLauncher[] myMissile = [];
    public GunLauncher[] myGun = [];
    public GunLauncher[] gunhandle = [];
    public int deadAIcounter;
    public Text? LevelReward;
    public Text? BonusReward;
    public Text? TotalReward;
    public int totallevelreward;
    public int coincounter;
    public AudioSource? winsound;
    public AudioClip? winAudioClip;
    public AudioSource? failsound;
    public AudioClip? failAudioClip;
    public GameObject? PlayerCam;
    public bool isFire;
    public bool isMissile;

    /// <summary>The briefing's title and text, filled with the arena's own.</summary>
    public Text? descriptionTitle;
    public Text? descriptionText;

    /// <summary>The chase camera that follows the player's vehicle.</summary>
    public CarCamera? gameCamera;

    // The ending's reports, named as the arena loads.
    private AnalyticsEvents.LevelName completedEvent = new(AnalyticsEvents.DeathwellLevel, AnalyticsEvents.Completed);
    private AnalyticsEvents.LevelName failedEvent = new(AnalyticsEvents.DeathwellLevel, AnalyticsEvents.Fail);

    private bool ended;
    private bool fighting;
    private bool fireKeyHeld;
    private bool missileKeyHeld;

    /// <summary>The arena being played.</summary>
    public static int ArenaIndex => Selection.ModeLevelIndex(GameMode.Deathwell);

    /// <summary>True once the last kill landed.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>True once a failure started.</summary>
    public bool IsFailed { get; private set; }

    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    private static GameManager? Manager => GameManager.instance.Alive() ? GameManager.instance : null;

    protected override void Awake()
    {
        instance = this;
        if (ArenaIndex >= modelevels.Length || ArenaIndex < 0)
        {
            Selection.SetModeLevelIndex(GameMode.Deathwell, 0);
        }

        ModeHooks.DeathwellStar = CountStar;
        ModeHooks.RefillMissiles = RefillMissiles;
        ModeHooks.DeathwellLevels = LevelCount;

        var chosen = PlayerSelection.selectedPlayerIndex;
        if (chosen < 0 || chosen >= players.Length)
        {
            chosen = 0;
        }

        if (players.Length > 0)
        {
            player = players[chosen];
            PlacePlayer();
            player.SetActive(true);
            if (player.GetComponent<CarController>() is { } car)
            {
                CarSceneManager.SetPlayerVehicle(car);
            }

            if (Manager is { } gm)
            {
                gm.player = player;
            }
        }

        PlayerCam?.SetActive(true);
        VehicleOps.CameraTarget(gameCamera, player);
        gameCamera?.Snap();
        Invoke(nameof(Onstart), 1f);

        // The arena is built as the scene loads, so its scenery is merged and uploaded with the rest of the
        // load rather than in the first frame.
        if (ArenaIndex < modelevels.Length)
        {
            modelevels[ArenaIndex].SetActive(true);
        }
    }

    protected override void Start()
    {
        var index = ArenaIndex;

        var n = Targets;
        for (var i = 0; i < n && i < enemies.Length; i++)
        {
            var (position, yaw) = ArenaCatalog.EnemySpawn(i, n);
            var enemy = enemies[i];
            enemy.Transform.Position = position;
            enemy.Transform.Rotation = MathUtil.Yaw(yaw);
            if (index < ArenaCatalog.Count && enemy.GetComponent<Damageable>() is { } health)
            {
                health.MaxHealth = ArenaCatalog.Get(index).EnemyHealth;
            }

            if (index < ArenaCatalog.Count && enemy.GetComponent<CarController>() is { } car)
            {
                car.MaxSpeed = ArenaCatalog.Get(index).EnemySpeed;
            }

            enemy.SetActive(true);
        }

        completedEvent.For(index);
        failedEvent.For(index);
        LevelReward?.PrepareNumbers();
        BonusReward?.PrepareNumbers();
        TotalReward?.PrepareNumbers();
        if (UI?.eachlevelAI is { } target)
        {
            target.Value = n.ToString(CultureInfo.InvariantCulture);
        }

        if (index < ArenaCatalog.Count)
        {
            var plan = ArenaCatalog.Get(index);
            if (descriptionTitle is not null)
            {
                descriptionTitle.Value = "Arena " + (index + 1).ToString(CultureInfo.InvariantCulture) + ": " + plan.Title;
            }

            if (descriptionText is not null)
            {
                descriptionText.Value = plan.Briefing;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ModeHooks.DeathwellStar == CountStar)
        {
            ModeHooks.DeathwellStar = null;
            ModeHooks.RefillMissiles = null;
            ModeHooks.DeathwellLevels = null;
        }
    }

    protected override void Update()
    {
        if (DeathwellInput.SlowMotionPressed)
        {
            Manager?.EnableCimematicCamera();
        }

        for (var i = 0; isFire && i < gunhandle.Length; i++)
        {
            gunhandle[i].Fire();
        }

        for (var i = 0; isMissile && i < gunhandle.Length; i++)
        {
            gunhandle[i].Fire();
        }

        // The enemies wait for the countdown and stop when the level is over.
        var on = !ended && UI?.carControls is { ActiveSelf: true };
        if (on != fighting)
        {
            fighting = on;
            foreach (var enemy in enemies)
            {
                if (enemy.GetComponent<EnemyAI>() is { } ai)
                {
                    ai.hunting = on;
                    ai.target = player?.Transform;
                }
            }
        }

        if (on)
        {
            ReadKeys();
        }

        BringBackStrays();
    }

    /// <summary>A vehicle thrown clear of the well (off the banking, through a gap) is put back on the floor.</summary>
    private void BringBackStrays()
    {
        var n = Targets;
        for (var i = 0; i < n && i < enemies.Length; i++)
        {
            var enemy = enemies[i];
            if (!enemy.Alive() || !enemy.ActiveSelf || !Stray(enemy.Transform.Position))
            {
                continue;
            }

            var (position, yaw) = ArenaCatalog.EnemySpawn(i, n);
            enemy.Transform.Position = position + new System.Numerics.Vector3(0, 1f, 0);
            enemy.Transform.Rotation = MathUtil.Yaw(yaw);
            VehicleOps.Settle(enemy);
            Log.Info(CultureInfo.InvariantCulture, $"{enemy.Name} was thrown out of the well and put back");
        }

        if (player.Alive() && player.ActiveSelf && !ended && Stray(player.Transform.Position)
            && modelevels.Length > ArenaIndex && modelevels[ArenaIndex].GetComponent<LevelController>()?.playerPosition is { } start)
        {
            player.Transform.Position = start.Position;
            player.Transform.Rotation = start.Rotation;
            VehicleOps.Settle(player);
            Log.Info("the vehicle was thrown out of the well and put back");
        }
    }

    private static bool Stray(System.Numerics.Vector3 p) =>
        p.Y < -8f || (p.X * p.X) + (p.Z * p.Z) > (ArenaCatalog.RimRadius + 6f) * (ArenaCatalog.RimRadius + 6f);

    /// <summary>The fire and missile keys work like the buttons, and the missile key only while its button is up.</summary>
    private void ReadKeys()
    {
        var fire = DeathwellInput.FireHeld;
        if (fire && !fireKeyHeld)
        {
            FireDown();
        }
        else if (!fire && fireKeyHeld)
        {
            FireUp();
        }

        fireKeyHeld = fire;
        var missile = DeathwellInput.MissileHeld;
        if (missile && !missileKeyHeld && UI?.Missile is { ActiveSelf: true })
        {
            MissileDown();
            missileKeyHeld = true;
        }
        else if (!missile && missileKeyHeld)
        {
            MissileUp();
            missileKeyHeld = false;
        }
    }

    /// <summary>How many enemies this arena sends, which is also how many kills complete it.</summary>
    public int Targets
    {
        get
        {
            var index = ArenaIndex;
            return index >= 0 && index < eachlevelAI.Length ? eachlevelAI[index] : 0;
        }
    }

    public void KilledAI()
    {
        deadAIcounter++;
        Log.Info(CultureInfo.InvariantCulture, $"enemy destroyed: {deadAIcounter} of {Targets}");
        UI?.deadAI?.SetNumber(deadAIcounter);

        // One completion only: a blast that finishes two enemies at once must not pay twice.
        if (deadAIcounter >= Targets && !IsCompleted && !IsFailed)
        {
            LevelCompleted();
        }
    }

    public void LevelCompleted()
    {
        if (IsCompleted)
        {
            return;
        }

        IsCompleted = true;
        ended = true;
        FireUp();
        StopMissiles();
        UI?.carControls?.SetActive(false);
        UI?.ModeButtons?.SetActive(false);
        TotalLevelReward();
        winsound?.PlayOneShot(winAudioClip);
        Log.Info(CultureInfo.InvariantCulture, $"arena {ArenaIndex + 1} won at {Time.Elapsed:0.0} s: reward {ArenaIndex * 1000 + 1000} + {coincounter * 50} = {totallevelreward}");

        // A timed call rather than a routine: starting it in play costs nothing.
        Invoke(nameof(CompletedShown), 2f);
    }

    public void LevelFailed()
    {
        // The damage rules keep calling once the vehicle is spent; the run fails once, and never after a win.
        if (IsFailed || IsCompleted)
        {
            return;
        }

        IsFailed = true;
        ended = true;
        if (player is { IsMarkedForDestroy: true })
        {
            // Crushed: the camera stays where it is and watches the wreck burn.
            VehicleOps.CameraTarget(gameCamera, null);
            if (Manager is { } gm && gm.player == player)
            {
                gm.player = null;
            }
        }

        FireUp();
        StopMissiles();
        UI?.carControls?.SetActive(false);
        UI?.ModeButtons?.SetActive(false);
        Log.Info(CultureInfo.InvariantCulture, $"arena {ArenaIndex + 1} failed at {Time.Elapsed:0.0} s ({deadAIcounter} of {Targets} destroyed)");
        Invoke(nameof(FailedShown), 1f);
    }

    /// <summary>Two seconds after the last kill: the complete panel, the next arena opened, and the report.</summary>
    public void CompletedShown()
    {
        UI?.completePanel?.SetActive(true);
        player?.SetActive(false);
        UnlockNextLevel();
        Analytics.SendProgression(ProgressionStatus.Complete, completedEvent.For(ArenaIndex));
    }

    /// <summary>A second after the failure: the failed panel and its sound; a second later the end of it.</summary>
    public void FailedShown()
    {
        UI?.failedPanel?.SetActive(true);
        failsound?.PlayOneShot(failAudioClip);
        Invoke(nameof(FailedEnded), 1f);
    }

    public void FailedEnded()
    {
        if (player.Alive())
        {
            player.SetActive(false);
        }

        Analytics.SendProgression(ProgressionStatus.Fail, failedEvent.For(ArenaIndex));
    }

    public void TotalLevelReward()
    {
        var level = (ArenaIndex * 1000) + 1000;
        var bonus = coincounter * 50;
        totallevelreward = level + bonus;
        SetText(LevelReward, level);
        SetText(BonusReward, bonus);
        SetText(TotalReward, totallevelreward);
        if (UI is { } ui)
        {
            ui.RewardCoins(totallevelreward);
        }
        else
        {
            Prefs.SetInt(ProgressKeys.TotalCoins, Prefs.GetInt(ProgressKeys.TotalCoins) + totallevelreward);
        }
    }

    public void UnlockNextLevel()
    {
        if (ArenaIndex >= modelevels.Length)
        {
            Selection.SetModeLevelIndex(GameMode.Deathwell, 0);
        }

        var index = ArenaIndex;
        if (index >= Prefs.GetInt(ProgressKeys.DWLevelsCompleted))
        {
            Prefs.SetInt(ProgressKeys.DWLevelsCompleted, index + 1);
        }
    }

    public void FireDown()
    {
        foreach (var gun in myGun)
        {
            gun.IsFiring = true;
        }
    }

    public void FireUp()
    {
        foreach (var gun in myGun)
        {
            gun.IsFiring = false;
        }
    }

    public void MissileDown()
    {
        foreach (var pod in myMissile)
        {
            pod.Shoot = true;
        }
    }

    public void MissileUp()
    {
        foreach (var pod in myMissile)
        {
            pod.Shoot = false;
            UI?.Missile?.SetActive(false);
        }
    }

    public void Onstart() => UI?.Descriptionpanel?.SetActive(true);

    public void Okbtn() => UI?.Descriptionpanel?.SetActive(false);

    private void StopMissiles()
    {
        foreach (var pod in myMissile)
        {
            pod.Shoot = false;
        }
    }

    private void PlacePlayer()
    {
        var index = ArenaIndex;
        if (player is null || index >= modelevels.Length
            || modelevels[index].GetComponent<LevelController>()?.playerPosition is not { } start)
        {
            return;
        }

        player.Transform.Position = start.Position;
        player.Transform.Rotation = start.Rotation;
    }

    private void CountStar() => coincounter++;

    private int LevelCount() => modelevels.Length;

    private static void RefillMissiles(GameObject vehicle)
    {
        if (vehicle.GetComponent<WeaponsHandler>() is { MissileFire.Length: > 0 } weapons)
        {
            weapons.MissileFire[0].Refill();
        }
    }

    private static void SetText(Text? text, int value)
    {
        text?.SetNumber(value);
    }
}
