/*
 * Plays the Deathwell mode through the game harness and checks what reaches the player: kill
 * counting, payouts, unlocks, hazard damage, weapon buttons and the menu route into an arena. Most
 * tests call Start, act on the returned arena through Kill, Tagged or a collision callback called
 * directly, then step time so that delayed effects can land. Coins and unlocked arenas are read
 * back from the harness store, so a test that needs a starting value writes it before the scene
 * loads. Delays are checked by stepping to just before and just after the expected moment.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Weapons;
using Gearstorm.Engine.Services;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Deathwell;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Deathwell;

/// <summary>The Deathwell arena as the player gets it: kills, reward, unlock, the damage rules and the weapon buttons.</summary>
public sealed class DeathwellTests
{
    /// <summary>
    /// Picks the mode and arena through the menu's static fields before loading, because the
    /// gameplay scene takes its choice from them. The index counts from zero, so 1 gives "Arena 2".
    /// Two frames pass before the arena is handed out.
    /// </summary>
    private static Death_Well Start(GameHarness game, int arena)
    {
        MainMenuHandler.modeIndex = (int)GameMode.Deathwell;
        MainMenuHandler.LevelIndexDeathwell = arena;
        game.Load(GameplayScene.Name).StepFrames(2);
        return Death_Well.instance!;
    }

    /// <summary>
    /// Kills through the enemy's own Damageable instead of calling KilledAI, so the link from a
    /// death to the arena's kill count is tested too. Callers pass indexes below arena.Targets.
    /// </summary>
    private static void Kill(Death_Well arena, int i) => arena.enemies[i].GetComponent<Damageable>()!.Kill();

    /// <summary>
    /// Walks the tree depth first, each parent before its children, leaving out the root and
    /// including inactive objects. It is lazy: the tree is read while the caller enumerates, so a
    /// caller that changes objects on the way should take a list first.
    /// </summary>
    private static IEnumerable<GameObject> Below(GameObject root)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).GameObject;
            yield return child;
            foreach (var deeper in Below(child))
            {
                yield return deeper;
            }
        }
    }

    /// <summary>
    /// Looks only under the arena being played, so an object with the same tag in another arena
    /// can't be returned. The first match in tree order wins, and a missing tag throws.
    /// </summary>
    private static GameObject Tagged(Death_Well arena, string tag) =>
        Below(arena.modelevels[Death_Well.ArenaIndex]).First(g => g.CompareTag(tag));

    /// <summary>
    /// A store without the key counts as zero coins, which is why a fresh harness can be compared
    /// with 0.
    /// </summary>
    private static int Coins(GameHarness game) => game.Store.GetInt(ProgressKeys.TotalCoins, 0);

    /// <summary>
    /// Checks the catalog data alone, with no scene loaded. Each hazard is reduced to the two ends
    /// of its travel and a body radius, and both ends are measured on the ground plane against the
    /// floor and the player's start.
    /// </summary>
    [Fact]
    public void The_arenas_rise_from_three_to_eight_targets_with_every_hazard_on_the_floor_and_clear_of_the_start()
    {
        var targets = Enumerable.Range(0, ArenaCatalog.Count).Select(i => ArenaCatalog.Get(i).Targets).ToArray();
        Assert.Equal(5, targets.Length);
        Assert.Equal(3, targets[0]);
        Assert.Equal(8, targets[^1]);
        // Comparing with a sorted copy lets neighbouring arenas have equal counts but never a
        // drop.
        Assert.Equal(targets.Order(), targets);
        Assert.Equal(ArenaCatalog.MaxTargets, targets.Max());
        // Height is dropped here and below: the Y of these two-dimensional vectors holds the
        // world's Z.
        var start = new System.Numerics.Vector2(ArenaCatalog.PlayerStart.X, ArenaCatalog.PlayerStart.Z);
        for (var i = 0; i < ArenaCatalog.Count; i++)
        {
            var plan = ArenaCatalog.Get(i);
            Assert.NotEmpty(plan.Stars);
            Assert.NotEmpty(plan.Missiles);
            Assert.False(string.IsNullOrWhiteSpace(plan.Briefing));
            foreach (var h in plan.Hazards)
            {
                // The ends of its travel, and how far its body reaches round them.
                var dir = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, Engine.Core.MathUtil.Yaw(h.Yaw));
                // A plate's reach is its whole span, so it goes half of it each way: a reach of 10
                // is tested 5 units to either side. Rollers, cylinder traps and spheres go the
                // full reach each way, and the remaining kinds stay in place.
                var travel = h.Kind switch
                {
                    HazardKind.Roller or HazardKind.CylinderTrap => h.Reach,
                    HazardKind.Plate => h.Reach / 2,
                    HazardKind.Sphere => h.Reach,
                    _ => 0f,
                };
                // A rotator stays put but sweeps a circle, so its reach counts as body size
                // instead of travel.
                var body = h.Kind switch
                {
                    HazardKind.Roller => 3.5f,
                    HazardKind.CylinderTrap => 3f,
                    HazardKind.Rotator => h.Reach,
                    _ => 2.5f,
                };
                foreach (var end in new[] { h.Position + (dir * travel), h.Position - (dir * travel) })
                {
                    var at = new System.Numerics.Vector2(end.X, end.Z);
                    // The far edge of the body has to stay on the floor, with one unit of
                    // tolerance. A roller whose end lies 20 from the centre needs a floor radius
                    // of at least 22.5, since 20 + 3.5 must not exceed the radius plus 1.
                    Assert.True(at.Length() + body <= ArenaCatalog.FloorRadius + 1, $"arena {i + 1}: {h.Kind} at {h.Position} runs off the floor");
                    // Just these three kinds must keep clear of the start. The gap is taken from
                    // the body's edge, so a roller's centre has to be more than 18.5 away and a
                    // mine's more than 17.5.
                    if (h.Kind is HazardKind.Roller or HazardKind.Mine or HazardKind.CylinderTrap)
                    {
                        Assert.True(System.Numerics.Vector2.Distance(at, start) - body > 15, $"arena {i + 1}: {h.Kind} at {h.Position} comes too near the start");
                    }
                }
            }
        }
    }

    [Fact]
    public void The_arena_starts_armed_with_its_enemies_hud_and_briefing()
    {
        using var game = new GameHarness();
        var arena = Start(game, 1);
        var ui = UIManager.instance!;

        Assert.True(PlayableModes.IsPlayable(GameMode.Deathwell));
        // Pairs each arena with its index, so the check fails both when the wrong arena is active
        // and when a second one is.
        Assert.Equal([1], arena.modelevels.Select((a, i) => (a, i)).Where(x => x.a.ActiveSelf).Select(x => x.i));
        Assert.Equal(4, arena.enemies.Count(e => e.ActiveSelf));
        Assert.Equal("4", ui.eachlevelAI!.Value);
        Assert.Equal(2, arena.myGun.Length);
        Assert.Single(arena.myMissile);
        Assert.Same(arena.player, GameManager.instance!.player);
        // All three must be hidden; a single active one makes the condition true and fails the
        // test.
        Assert.False(ui.ResetBtn!.ActiveSelf || ui.NitroBtn!.ActiveSelf || ui.Speedometer!.ActiveSelf);
        Assert.True(ui.ModeButtons!.ActiveSelf);

        // The briefing opens by itself about a second after the start, so it is checked on both
        // sides of a 1.1 second step.
        Assert.False(ui.Descriptionpanel!.ActiveSelf);
        game.StepSeconds(1.1f);
        Assert.True(ui.Descriptionpanel.ActiveSelf);
        Assert.Equal("Arena 2: Canyon Pit", arena.descriptionTitle!.Value);
        Assert.StartsWith("Destroy 4 enemy cars.", arena.descriptionText!.Value, StringComparison.Ordinal);
        Assert.True(game.PressButton("Canvas/Descriptionpanel/Body/Ok"));
        Assert.False(ui.Descriptionpanel.ActiveSelf);
        // The analytics name carries the zero-based index, so "Level 1" here is the arena whose
        // title says "Arena 2".
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, "Deathwell Level 1Started"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The reward is 1000 times the arena's number and the bonus 50 for each star. In the first row
    /// 25 saved coins become 55 when three stars are picked up at 10 each, and the last kill adds
    /// 1000 + 150, giving 1205. The second row shows that no stars means a bonus of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1000, 150)]
    [InlineData(4, 0, 5000, 0)]
    public void The_last_kill_pays_the_level_and_star_bonus_at_once(int level, int stars, int reward, int bonus)
    {
        using var game = new GameHarness();
        // Starting from a balance other than zero shows that the payouts are added to the saved
        // coins and don't replace them.
        game.Store.SetInt(ProgressKeys.TotalCoins, 25);
        var arena = Start(game, level);
        var rules = arena.player!.GetComponent<CheckPointHandler>()!;
        // The list is completed before the first star is triggered, so picking one up can't
        // disturb the walk through the tree.
        foreach (var star in Below(arena.modelevels[level]).Where(g => g.CompareTag("Star")).Take(stars).ToList())
        {
            rules.TriggerEntered(star);
        }

        Assert.Equal(stars, arena.coincounter);
        var before = Coins(game);
        Assert.Equal(25 + (10 * stars), before);
        // No frame is stepped between these kills and the checks below, so completion and payment
        // must happen inside the last kill itself.
        for (var i = 0; i < arena.Targets; i++)
        {
            Kill(arena, i);
        }

        Assert.True(arena.IsCompleted);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), arena.LevelReward!.Value);
        Assert.Equal(bonus.ToString(CultureInfo.InvariantCulture), arena.BonusReward!.Value);
        Assert.Equal((reward + bonus).ToString(CultureInfo.InvariantCulture), arena.TotalReward!.Value);
        Assert.Equal(before + reward + bonus, Coins(game));
    }

    [Fact]
    public void Only_the_nth_kill_completes_and_the_panel_and_unlock_follow_two_seconds_later()
    {
        using var game = new GameHarness();
        var arena = Start(game, 2);
        var ui = UIManager.instance!;
        Assert.Equal(5, arena.Targets);
        // Four of the five targets die here, one short of the win, so the arena must stay open and
        // unpaid.
        for (var i = 0; i < 4; i++)
        {
            Kill(arena, i);
        }

        game.StepFrames(1);
        Assert.False(arena.IsCompleted);
        Assert.Equal("4", ui.deadAI!.Value);
        Assert.Equal(0, Coins(game));
        Assert.All(arena.enemies.Take(4), e => Assert.True(e.IsDestroyed));
        // The explosions are found through the default tag and then by name; exactly four means
        // one for each dead car.
        Assert.Equal(4, GameObject.FindGameObjectsWithTag("Untagged").Count(g => g.Name == "CarExplosion"));

        Kill(arena, 4);
        Assert.True(arena.IsCompleted);
        Assert.Equal(3000, Coins(game));
        Assert.False(ui.carControls!.ActiveSelf || ui.ModeButtons!.ActiveSelf);

        // A stray extra kill after the win neither pays nor completes again.
        arena.KilledAI();
        Assert.Equal(3000, Coins(game));

        // The coins are paid at once, but the panel and the unlock wait: nothing may show after
        // 1.9 seconds, and both must be there after 2.1.
        game.StepSeconds(1.9f);
        Assert.False(ui.completePanel!.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.DWLevelsCompleted, 0));
        game.StepSeconds(0.2f);
        Assert.True(ui.completePanel.ActiveSelf);
        Assert.False(arena.player!.ActiveSelf);
        // The stored number is the finished index plus one, so winning index 2 takes a fresh store
        // straight from 0 to 3.
        Assert.Equal(3, game.Store.GetInt(ProgressKeys.DWLevelsCompleted, 0));
        // A single event also proves that the stray kill above didn't report a second completion.
        Assert.Single(game.Analytics.Events, e => e.Status == ProgressionStatus.Complete && e.Name == "Deathwell Level 2Completed");

        // Next goes on to the following arena.
        Assert.True(game.PressButton("Canvas/CompletePanel/Body/Buttons/Next"));
        game.StepFrames(3);
        Assert.Equal(3, MainMenuHandler.LevelIndexDeathwell);
        Assert.True(Death_Well.instance!.modelevels[3].ActiveSelf);
    }

    /// <summary>
    /// The expected value is the larger of the stored number and level + 1. Level 2 with 2 stored
    /// gives 3, while replaying level 1 with 3 stored leaves 3, so a replay neither lowers progress
    /// nor opens another arena. Winning the last arena, index 4, stores 5.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(4, 4, 5)]
    [InlineData(0, 0, 1)]
    public void The_next_arena_opens_only_from_the_furthest_one(int level, int stored, int expected)
    {
        using var game = new GameHarness();
        game.Store.SetInt(ProgressKeys.DWLevelsCompleted, stored);
        var arena = Start(game, level);
        for (var i = 0; i < arena.Targets; i++)
        {
            Kill(arena, i);
        }

        game.StepSeconds(2.1f);
        Assert.Equal(expected, game.Store.GetInt(ProgressKeys.DWLevelsCompleted, 0));
    }

    /// <summary>
    /// The index equal to the count is the first invalid one. The menu's static index must be reset
    /// as well, since later steps such as Next go on from it.
    /// </summary>
    [Fact]
    public void An_arena_index_past_the_last_starts_the_first_arena()
    {
        using var game = new GameHarness();
        var arena = Start(game, ArenaCatalog.Count);

        Assert.Equal(0, MainMenuHandler.LevelIndexDeathwell);
        Assert.True(arena.modelevels[0].ActiveSelf);
        Assert.Equal(3, arena.enemies.Count(e => e.ActiveSelf));
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; a name without one would cause
    /// no damage and fail at the IsFailed check.
    /// </summary>
    public static TheoryData<string> Failures => new() { "hazards", "roller", "blast" };

    /// <summary>
    /// Three ways to lose share the same ending: the failed panel after about one second, then one
    /// analytics event and no reward. Two of them repeat the fatal hit to show that a second one
    /// doesn't fail the arena again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void Hazards_crushers_and_mines_fail_the_arena_once(string how)
    {
        using var game = new GameHarness();
        var arena = Start(game, 2);
        var ui = UIManager.instance!;
        var hits = arena.player!.GetComponent<Hit_DetectorScript>()!;
        switch (how)
        {
            case "hazards":
                // Ten hits empty the bar; the eleventh fails.
                var spikes = Tagged(arena, "Sphere");
                // Spheres and rotators take turns, five hits each, to show that both drain the
                // same bar.
                for (var i = 0; i < 10; i++)
                {
                    hits.Collided(i % 2 == 0 ? spikes : Tagged(arena, "Rotator"));
                }

                Assert.Equal(0, hits.HP);
                Assert.Equal(0f, hits.hpfiller!.FillAmount);
                Assert.False(arena.IsFailed);
                hits.Collided(spikes);
                hits.Collided(spikes);
                break;
            case "roller":
                hits.Collided(Tagged(arena, "Roller"));
                // The destroyed state is checked a frame after the hit.
                game.StepFrames(1);
                Assert.True(arena.player.IsDestroyed);
                break;
            case "blast":
                hits.TriggerEntered(Tagged(arena, "BlastTrigger"));
                hits.TriggerEntered(Tagged(arena, "BlastTrigger"));
                break;
        }

        Assert.True(arena.IsFailed);
        // The panel must open between 0.9 and 1.1 seconds after the failure. The analytics event
        // comes later still: absent at 1.1 seconds, sent once by 2.1.
        game.StepSeconds(0.9f);
        Assert.False(ui.failedPanel!.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.True(ui.failedPanel.ActiveSelf);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
        game.StepSeconds(1f);
        // Alive is asked first because the roller case has destroyed the player, while the others
        // may only have switched it off.
        Assert.False(arena.player.Alive() && arena.player.ActiveSelf);
        Assert.Single(game.Analytics.Events, e => e.Status == ProgressionStatus.Fail && e.Name == "Deathwell Level 2Fail");

        // The enemies are gone from the fight; killing the rest now pays nothing.
        for (var i = 0; i < arena.Targets; i++)
        {
            Kill(arena, i);
        }

        Assert.False(arena.IsCompleted);
        Assert.Equal(0, Coins(game));
    }

    [Fact]
    public void Ramming_an_enemy_costs_it_forty_and_the_cylinder_pad_sends_its_drum_rolling()
    {
        using var game = new GameHarness();
        var arena = Start(game, 2);
        var hits = arena.player!.GetComponent<Hit_DetectorScript>()!;
        var enemy = arena.enemies[0].GetComponent<Damageable>()!;
        // The enemy's RamZone child is handed straight to the trigger callback, which stands for
        // driving into it. The expected health is worked out from the constant, so it follows a
        // change of the ram damage.
        hits.TriggerEntered(arena.enemies[0].Transform.Find("RamZone")!.GameObject);
        Assert.Equal(enemy.MaxHealth - Hit_DetectorScript.RamDamage, enemy.Health);

        var pad = Tagged(arena, "CylinderRoller");
        // The drum is found by position, as the second child of the pad's parent, so reordering
        // those children would break this lookup.
        var drum = pad.Transform.Parent!.GetChild(1).GameObject;
        Assert.False(drum.ActiveSelf);
        hits.TriggerEntered(pad);
        Assert.True(drum.ActiveSelf);

        // It rolls across the pad into its stop, and is gone.
        Assert.True(game.StepUntil(() => drum.IsDestroyed, 10), "the drum never reached its stop");
        Assert.True(game.LogContains("is cylinder triggered"));
    }

    [Fact]
    public void A_fuel_drum_bursts_on_its_sixth_damage_call_and_is_gone_two_seconds_later()
    {
        using var game = new GameHarness();
        var arena = Start(game, 0);
        game.StepFrames(1);
        var drum = Below(arena.modelevels[0]).First(g => g.Name == "FuelDrum").GetComponent<HealthSystem>()!;
        Assert.Equal(100, drum.currentHealth);
        // Five calls bring 100 health to exactly 0 without a burst; the blast belongs to the call
        // that finds the bar already empty.
        for (var i = 0; i < 5; i++)
        {
            drum.Damage();
        }

        Assert.Equal(0, drum.currentHealth);
        Assert.False(drum.Blastparticle!.ActiveSelf);
        drum.Damage();
        Assert.True(drum.Blastparticle.ActiveSelf);
        // The blast shows at once but the drum stays for about two seconds, so it must exist at
        // 1.9 and be gone at 2.1.
        game.StepSeconds(1.9f);
        Assert.False(drum.GameObject.IsDestroyed);
        game.StepSeconds(0.2f);
        Assert.True(drum.GameObject.IsDestroyed);
    }

    [Fact]
    public void Releasing_the_missile_button_stops_every_pod_and_hides_it_until_the_next_crate()
    {
        using var game = new GameHarness();
        var arena = Start(game, 0);
        var ui = UIManager.instance!;
        // Waits out the opening of the level; the weapon buttons are tried only once the driving
        // controls are on screen.
        game.StepSeconds(7.6f);
        Assert.True(ui.carControls!.ActiveSelf);
        var pod = arena.myMissile[0];
        Assert.True(ui.Missile!.ActiveSelf);
        Assert.Equal(pod.MaxAmmo, pod.Ammo);

        arena.MissileDown();
        Assert.True(pod.Shoot);
        // Three frames with the button held launch one missile and no more, so ammo drops by one
        // and one is in flight.
        game.StepFrames(3);
        Assert.Equal(pod.MaxAmmo - 1, pod.Ammo);
        Assert.Equal(1, pod.InFlight);
        arena.MissileUp();
        Assert.False(pod.Shoot);
        Assert.False(ui.Missile.ActiveSelf);
        // The wait shows that the button doesn't come back with time, although the pod still has
        // ammo left.
        game.StepSeconds(2);
        Assert.False(ui.Missile.ActiveSelf);
        Assert.Equal(pod.MaxAmmo - 1, pod.Ammo);

        var crate = Tagged(arena, "MissileTrigger");
        // The crate goes through the same player handler as the stars. It fills the pod to its
        // maximum, shows the button again and is switched off.
        arena.player!.GetComponent<CheckPointHandler>()!.TriggerEntered(crate);
        Assert.True(ui.Missile.ActiveSelf);
        Assert.False(crate.ActiveSelf);
        Assert.Equal(pod.MaxAmmo, pod.Ammo);
    }

    [Fact]
    public void The_fire_button_fires_both_guns_while_held()
    {
        using var game = new GameHarness();
        var arena = Start(game, 0);
        game.StepSeconds(7.6f);

        var fire = game.Get<Engine.Ui.Button>("Canvas/ModeButtons/Fire");
        fire.PointerDown.Invoke();
        game.StepSeconds(1);
        // A range is accepted because the exact number of shots in one second depends on how they
        // fall on the frames.
        Assert.All(arena.myGun, g => Assert.InRange(g.ShotsFired, 8, 10));
        fire.PointerUp.Invoke();
        // Counted after the release, so any later increase would mean that the gun kept firing.
        var shots = arena.myGun[0].ShotsFired;
        game.StepSeconds(1);
        Assert.Equal(shots, arena.myGun[0].ShotsFired);
    }

    [Fact]
    public void The_nitro_gives_the_arena_vehicle_the_deathwell_boost_and_gives_it_back()
    {
        using var game = new GameHarness();
        var arena = Start(game, 0);
        game.StepSeconds(7.6f);
        // Read before the boost, so the last check compares with this vehicle's own tuning and not
        // with fixed numbers.
        var own = VehicleOps.ReadTuning(arena.player!);
        var nitro = UIManager.instance!.GetComponent<Rewards.NitroCustom>()!;

        nitro.onButtonDown();
        Assert.Equal((150f, 18000f, 15000f), VehicleOps.ReadTuning(arena.player!));
        nitro.onButtonUp();
        Assert.Equal(own, VehicleOps.ReadTuning(arena.player!));
    }

    [Fact]
    public void The_K_key_plays_the_slow_motion_camera_for_one_game_second()
    {
        using var game = new GameHarness();
        Start(game, 0);
        game.Tap(Engine.Input.KeyCode.K);
        var slow = GameManager.instance!.cinematicCamera!;
        Assert.True(slow.ActiveSelf);
        Assert.Equal(0.3f, Time.TimeScale, 3);
        // Steps count real time. At a time scale of 0.3 one game second takes about 3.33 real
        // ones, so 3.5 steps give 1.05 game seconds, just past the end of the effect.
        game.StepSeconds(3.5f);
        Assert.False(slow.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_autopilot_wins_the_first_arena()
    {
        using var game = new GameHarness();
        // Set before Start so that the setting is already on when the arena loads.
        LaunchSettings.Autopilot = true;
        var arena = Start(game, 0);

        Assert.True(game.StepUntil(() => game.Store.GetInt(ProgressKeys.DWLevelsCompleted, 0) == 1, 120), "the autopilot did not win");
        // The number of stars the autopilot picks up isn't fixed, so the total is built from the
        // counter: 1000 for the arena, 50 bonus and 10 on pickup for each star. Three stars would
        // give 1180.
        Assert.Equal(1000 + (50 * arena.coincounter) + (10 * arena.coincounter), Coins(game));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Walks the menus by their buttons instead of setting the static fields as Start does. Two
    /// completed arenas open the third, so Level3 must lead to index 2. Each press is asserted, so
    /// a broken step shows up at its own screen.
    /// </summary>
    [Fact]
    public void The_deathwell_grid_leads_into_the_chosen_arena()
    {
        using var game = new GameHarness();
        game.Store.SetInt(ProgressKeys.DeathwellUnlock, 1);
        game.Store.SetInt(ProgressKeys.DWLevelsCompleted, 2);
        game.Load("MainMenu").StepFrames(1);
        Assert.True(game.PressButton("Canvas/MainMenu/Play"));
        Assert.True(game.PressButton("Canvas/CarSelection/Next"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Mode2"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Next"));
        game.StepFrames(1);
        Assert.True(game.PressButton("Canvas/DeathwellLevels/Grid/Level3"));
        Assert.True(game.PressButton("Canvas/DeathwellLevels/Play"));

        // Waits for both the scene name and a live arena, since the checks below use the arena's
        // instance.
        Assert.True(game.StepUntil(() => game.ActiveScene.Name == GameplayScene.Name && Death_Well.instance.Alive(), 10), "the arena never loaded");
        game.StepFrames(2);
        Assert.True(Death_Well.instance!.modelevels[2].ActiveSelf);
        Assert.Null(game.Find("Canvas/ModeNotice"));
        Assert.Empty(game.Errors);
    }
}
