/*
 * Assembles the arena fight once, before play: level objects, a reusable set of enemy cars,
 * weapons and hit points for the player vehicles, sounds and HUD. Build runs the steps in
 * dependency order. The HUD comes before Arm, which hands its health fill to the vehicles, and the
 * Death_Well controller comes last because it receives the finished arrays. Enemy makes one
 * inactive car and calls WeaponBar for its health bar. At run time the parts meet through
 * Death_Well.instance, which the callbacks set up here look up when they fire.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The Deathwell part of the shared gameplay scene: the five arenas as inactive level objects, the enemy
/// vehicles, the player vehicles' weapons and hit points, the arena's HUD and its controller, all under the
/// mode's content object, which is only switched on in the arena.
/// </summary>
internal static class DeathwellSceneBuilder
{
    /// <summary>Vehicles the enemies drive, by preference: cars first, a monster truck only in the biggest fight (the player's own choice is left out).</summary>
    private static readonly int[] EnemyVehicles = [4, 5, 2, 1, 8, 0, 3, 7, 6, 9];

    /// <summary>
    /// These materials are static and shared by the vehicles built here, so changing a colour at
    /// run time would change it on all of them.
    /// </summary>
    private static readonly Material Menace = new("Enemy Lamp", Color.Hex("#FF3B30")) { Emission = 1f, Unlit = true };
    private static readonly Material Gunmetal = new("Gunmetal", Color.Hex("#3A3D45"));
    private static readonly Material Pod = new("Missile Pod", Color.Hex("#4E5560"));
    private static readonly Material PodTube = new("Missile Tube", Palette.KerbRed);
    private static readonly Material BarBack = new("Enemy Health Back", Palette.Darkest) { Unlit = true };

    /// <summary>
    /// Expects the vehicles, canvas, UI manager and cameras to exist already. The reward texts are
    /// only passed on to the controller.
    /// </summary>
    public static Death_Well Build(Transform content, GameObject[] players, Transform canvas, UIManager ui, CarCamera chase, GameObject slowMotion, (Text Level, Text Bonus, Text Total) reward)
    {
        // The two arrays run in parallel: targets[i] is the number of enemies to beat in
        // arenas[i], and the controller receives both.
        var arenas = new GameObject[ArenaCatalog.Count];
        var targets = new int[ArenaCatalog.Count];
        for (var i = 0; i < arenas.Length; i++)
        {
            var level = new GameObject("Arena" + (i + 1), content);
            level.SetActive(false);
            var start = new GameObject("PlayerStart", level.Transform);
            start.Transform.Position = ArenaCatalog.PlayerStart;
            level.AddComponent<LevelController>(l => l.playerPosition = start.Transform);
            // A for loop has one i for all its passes, so the lambda captures a copy; it then
            // holds its own arena number whenever it runs.
            var arena = i;
            level.AddComponent<ArenaWorld>(w => w.arena = arena);
            arenas[i] = level;
            targets[i] = ArenaCatalog.Get(i).Targets;
        }

        // Hits and blasts shake the drawing camera: its shake is made with the arena, not at the first hit.
        foreach (var eye in (ReadOnlySpan<GameObject>)[chase.GameObject, slowMotion])
        {
            // A camera that already has a shake keeps it, so none ends up with two.
            if (eye.GetComponent<CameraShake>() is null)
            {
                eye.AddComponent<CameraShake>();
            }
        }

        var audio = new GameObject("DeathwellAudio", content);
        // Makes a child object with one audio source. The clip may be null, as for the win and
        // fail sources, whose clips reach the controller in separate fields.
        AudioSource Source(string name, AudioClip? clip, float volume = 1f) =>
            new GameObject(name, audio.Transform).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Volume = volume;
            });

        var hud = DeathwellHud.Build(canvas);
        hud.Wire(ui);
        // One source serves all the enemies and sits on its own object, so the bang does not
        // depend on the car that has just been destroyed.
        var explosionSound = Source("Explosion", SoundBank.Explosion);

        // One wreck for each target, built now: a kill shows a kept one rather than building it.
        ArenaEffects.CarExplosion.Keep(ArenaCatalog.MaxTargets);
        // One set of cars serves all the arenas, sized by the catalogue's largest target count
        // instead of being built per level.
        var enemies = new GameObject[ArenaCatalog.MaxTargets];
        for (var i = 0; i < enemies.Length; i++)
        {
            enemies[i] = Enemy(i, content, explosionSound);
        }

        var crushed = new GameObject("CrushedEffect", content);
        // Only carries the prefab and its lifetime. Hit_DetectorScript reads both when a roller
        // crushes the vehicle, and spawns the wreck itself.
        crushed.AddComponent<EffectTemplate>(e =>
        {
            e.prefab = ArenaEffects.CarExplosion;
            e.lifetime = ArenaEffects.CarExplosionSeconds;
        });
        // The scene's vehicles are indexed like the garage, so each one's index is its catalogue entry.
        for (var i = 0; i < players.Length; i++)
        {
            // The clamp gives vehicles beyond the catalogue's end its last entry: with 10 entries,
            // players[10] would use the measurements of entry 9.
            Arm(players[i], Math.Clamp(i, 0, VehicleCatalogue.Count - 1), hud);
        }

        hud.MissileCount.GameObject.AddComponent<DeathwellHud.AmmoReadout>(a => a.text = hud.MissileCount);

        // The subject is a function because the controller does not exist yet at this point. It is
        // looked up when asked for, and gives null while there is no living arena or no player.
        slowMotion.AddComponent<SlowMotionShot>(s => s.subject = () => Death_Well.instance.Alive() ? Death_Well.instance.player?.Transform : null);

        return new GameObject("Death_Well", content).AddComponent<Death_Well>(d =>
        {
            d.players = players;
            d.modelevels = arenas;
            d.enemies = enemies;
            d.eachlevelAI = targets;
            d.gameCamera = chase;
            d.descriptionTitle = hud.DescriptionTitle;
            d.descriptionText = hud.DescriptionText;
            d.PlayerCam = chase.GameObject;
            d.LevelReward = reward.Level;
            d.BonusReward = reward.Bonus;
            d.TotalReward = reward.Total;
            d.winsound = Source("WinSound", null);
            d.winAudioClip = SoundBank.Win;
            d.failsound = Source("FailSound", null);
            d.failAudioClip = SoundBank.Fail;
            foreach (var car in players)
            {
                // Relies on Arm having run for these vehicles, since that is what adds the
                // Hit_DetectorScript.
                car.GetComponent<Hit_DetectorScript>()!.Effect = crushed;
            }

            if (LaunchSettings.Autopilot)
            {
                foreach (var car in players)
                {
                    // The course autopilot has no road here; the arena's own pilot fights instead.
                    if (car.GetComponent<AutopilotDriver>() is { } course)
                    {
                        course.Enabled = false;
                    }

                    car.AddComponent<DeathwellAutopilot>();
                }
            }
        });
    }

    /// <summary>Two machine guns on the bonnet and a rocket pod on the roof, handed over by the vehicle's weapons holder.</summary>
    private static void Arm(GameObject car, int index, DeathwellHud hud)
    {
        var look = VehicleCatalogue.Get(index).Look;
        var body = car.GetComponent<Rigidbody>();
        var guns = new GunLauncher[2];
        // One source on the car is shared by the left gun and the missile launcher. The right gun
        // gets none, so the pair does not play its shot twice.
        var sound = car.AddComponent<AudioSource>();
        for (var side = 0; side < 2; side++)
        {
            var x = (side == 0 ? -1 : 1) * look.BodyWidth * 0.3f;
            var mount = new GameObject(side == 0 ? "GunLeft" : "GunRight", car.Transform);
            // Forwards is negative Z, so this is 0.35 behind the nose. A body 2 wide, 1 high and
            // 4.5 long puts the mounts at x = -0.6 and 0.6, y = 0.62, z = -1.9.
            mount.Transform.LocalPosition = new Vector3(x, (look.BodyHeight / 2) + 0.12f, (-look.BodyLength / 2) + 0.35f);
            var barrel = new GameObject("Barrel", mount.Transform);
            // The quarter turn about X lays the upright cylinder along the car's length.
            barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            barrel.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Cylinder(0.08f, 1f, 8);
                r.Material = Gunmetal;
            });
            var muzzle = new GameObject("Muzzle", mount.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0, 0, -0.55f);
            guns[side] = muzzle.AddComponent<GunLauncher>(g =>
            {
                g.Team = DeathwellTeams.Player;
                g.Owner = body;
                g.FireRate = 9f;
                g.Damage = 7f;
                g.Range = 80f;
                g.AimAssistDegrees = 9f;
                // Seeds 11 and 12, so the two guns do not share one.
                g.Seed = 11 + side;
                g.Sound = side == 0 ? sound : null;
                g.ShotClip = SoundBank.Gunshot;
            });
        }

        var pod = new GameObject("MissilePod", car.Transform);
        // The pod is 0.34 high, so 0.18 above the cabin roof leaves its underside 0.01 clear of
        // it.
        pod.Transform.LocalPosition = new Vector3(0, (look.BodyHeight / 2) + look.CabinHeight + 0.18f, look.CabinOffset);
        pod.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.BevelBox(new Vector3(0.9f, 0.34f, 1.2f), 0.06f);
            r.Material = Pod;
        });
        for (var t = 0; t < 2; t++)
        {
            var tube = new GameObject("Tube" + t, pod.Transform);
            // The tubes sit at x = -0.2 and 0.2. At 1.25 long and shifted 0.05 forwards, they
            // reach z = -0.675 and show 0.075 beyond the pod's front face at -0.6, while their
            // back ends stay inside it.
            tube.Transform.LocalPosition = new Vector3((t - 0.5f) * 0.4f, 0.02f, -0.05f);
            tube.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            tube.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Cylinder(0.13f, 1.25f, 8);
                r.Material = PodTube;
            });
        }

        var launcher = new GameObject("Launcher", pod.Transform);
        // The launch point lies ahead of the tube mouths, so a missile starts clear of the pod.
        launcher.Transform.LocalPosition = new Vector3(0, 0.1f, -0.9f);
        var missiles = launcher.AddComponent<MissileLauncher>(m =>
        {
            m.Team = DeathwellTeams.Player;
            m.Owner = body;
            m.MaxAmmo = 4;
            m.Sound = sound;
            m.LaunchClip = SoundBank.RocketLaunch;
            m.BlastClip = SoundBank.Explosion;
            m.Exploded = _ => CameraShake.ShakeMain(0.35f, 0.3f);
        });

        car.AddComponent<WeaponsHandler>(w =>
        {
            w.bulletFire = guns;
            w.MissileFire = [missiles];
        });
        // All the player vehicles point at the same HUD fill, so it shows whichever of them was
        // hit last.
        car.AddComponent<Hit_DetectorScript>(h => h.hpfiller = hud.HealthFill);
    }

    /// <summary>
    /// Builds one enemy and returns it inactive. The player's choice is read here, so a later
    /// change of vehicle does not alter enemies already built.
    /// </summary>
    private static GameObject Enemy(int number, Transform content, AudioSource explosionSound)
    {
        var chosen = PlayerSelection.selectedPlayerIndex;
        var pool = new List<int>();
        foreach (var v in EnemyVehicles)
        {
            // The second test skips preferences that the catalogue has no entry for.
            if (v != chosen && v < VehicleCatalogue.Count)
            {
                pool.Add(v);
            }
        }

        // Walks the preferences in order and starts again when they run out. If the player drives
        // 4, enemy 0 gets vehicle 5 and enemy 1 gets vehicle 2; with nine left in the pool, enemy
        // 9 gets 5 again. The pool must hold at least one vehicle.
        var index = pool[number % pool.Count];
        var look = VehicleCatalogue.Get(index).Look;
        GameObject car;
        using (Construction.Begin())
        {
            car = VehicleCatalogue.Build(index);
            car.Name = "Enemy" + (number + 1);
            car.Tag = "Enemy";
            car.Transform.SetParent(content, false);
            if (car.GetComponent<CarController>() is { } controller)
            {
                // EnemyAI writes the throttle, steering and brake, so the player's keys must not
                // reach this controller.
                controller.UseKeyboardInput = false;
                controller.MaxEngineSoundVolume = 0.3f;
            }

            // The zone just outside the body: the player's vehicle touching it is a ram.
            var ram = new GameObject("RamZone", car.Transform) { Tag = "Enemy" };
            ram.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                // Leaves 0.3 at each side, 0.35 at each end and 0.2 above and below. With a body 1
                // high and a cabin of 0.6, the box is 2 high and centred at 0.3, so it spans -0.7
                // to 1.3 around a car spanning -0.5 to 1.1. Hit_DetectorScript matches the zone's
                // tag, then looks up through its parents for the Damageable, so the zone must stay
                // under the car.
                b.Size = new Vector3(look.BodyWidth + 0.6f, look.BodyHeight + look.CabinHeight + 0.4f, look.BodyLength + 0.7f);
                b.Center = new Vector3(0, look.CabinHeight / 2, 0);
            });

            // A red light bar on the roof marks a hunter.
            var lamp = new GameObject("HunterLamp", car.Transform);
            lamp.Transform.LocalPosition = new Vector3(0, (look.BodyHeight / 2) + look.CabinHeight + 0.08f, look.CabinOffset);
            lamp.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.BevelBox(new Vector3(look.BodyWidth * 0.6f, 0.16f, 0.3f), 0.05f);
                r.Material = Menace;
            });
            var health = car.AddComponent<Damageable>(d =>
            {
                d.Team = DeathwellTeams.Enemies;
                d.DeathEffect = ArenaEffects.CarExplosion;
                d.DeathEffectLifetime = ArenaEffects.CarExplosionSeconds;
                d.Destroyed = _ =>
                {
                    explosionSound.PlayOneShot(SoundBank.Explosion);
                    CameraShake.ShakeMain(0.6f, 0.5f);
                    // The kill is reported only while a controller is alive, because
                    // DeathwellState.Reset clears the instance.
                    if (Death_Well.instance.Alive())
                    {
                        Death_Well.instance.KilledAI();
                    }
                };
            });
            var bar = new GameObject("HealthBar", car.Transform);
            bar.Transform.LocalPosition = new Vector3(0, (look.BodyHeight / 2) + look.CabinHeight + 1.1f, 0);
            WeaponBar(bar.Transform, health);
            car.AddComponent<EnemyAI>();
            car.SetActive(false);
        }

        return car;
    }

    /// <summary>
    /// Needs the Damageable to exist already, as the bar reads its health from it.
    /// </summary>
    private static void WeaponBar(Transform bar, Damageable health)
    {
        var back = new GameObject("Back", bar);
        // The back is 2.6 by 0.36 against a full fill of 2.4 by 0.22, which leaves a dark rim of
        // 0.1 at the ends and 0.07 above and below.
        back.Transform.LocalScale = new Vector3(2.6f, 0.36f, 0.04f);
        back.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(1, 1, 1);
            r.Material = BarBack;
            r.CastShadows = false;
        });
        var fill = new GameObject("Fill", bar);
        // No material is set here: EnemyHealthBar makes one for each fill on its first update, so
        // that one enemy's colour can change without touching the others. It also sets the fill's
        // size and place.
        var renderer = fill.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(1, 1, 1);
            r.CastShadows = false;
        });
        bar.GameObject.AddComponent<EnemyHealthBar>(b =>
        {
            b.health = health;
            b.fill = fill.Transform;
            b.fillRenderer = renderer;
        });
    }
}
