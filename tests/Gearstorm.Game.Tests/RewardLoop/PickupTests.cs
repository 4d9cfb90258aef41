/*
 * Checks what pickups do during a run: the magnet's pull, coin and heart payments, pickup effects,
 * collision counting and the fill bar's swing. The pure pull formula is called directly, while
 * most other tests load the Gameplay scene in a harness, hand made-up tagged objects to the car's
 * components and then step simulated time. Two tests use LevelFixture to drive the course rules
 * without a scene load of their own. Scene tests reach the car through GameManager.instance, so
 * the scene must be loaded and stepped before the car is read.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.Tests.Level;

namespace Gearstorm.Game.Tests.RewardLoop;

public sealed class PickupTests
{
    /// <summary>
    /// The rows fit a speed of 5 x (50 - distance) units per second, and zero from 50 units
    /// outwards. At distance 10 that is 5 x 40 = 200, so a 0.01 second step moves the coin 2 units.
    /// </summary>
    [Theory]
    [InlineData(49f, 5f)]
    [InlineData(10f, 200f)]
    [InlineData(30f, 100f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void The_magnet_pulls_faster_the_nearer_a_collectible_is(float distance, float unitsPerSecond)
    {
        var from = new Vector3(distance, 0, 0);
        var moved = Vector3.Distance(from, coin_Script.Attract(from, Vector3.Zero, 0.01f));
        Assert.Equal(unitsPerSecond * 0.01f, moved, 3);
    }

    /// <summary>
    /// At half a unit away the pull is 247.5 units per second, so a 0.1 second step would cover
    /// 24.75 units. The result must be clamped to the target exactly.
    /// </summary>
    [Fact]
    public void A_pull_stops_at_the_vehicle_rather_than_overshooting() =>
        Assert.Equal(Vector3.Zero, coin_Script.Attract(new Vector3(0.5f, 0, 0), Vector3.Zero, 0.1f));

    [Fact]
    public void In_a_course_the_magnet_brings_the_stars_near_the_car_to_it_for_eight_seconds()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var car = GameManager.instance!.player!;
        // One star lies about 20 units away, inside the 50 unit reach, and the other about 60
        // units away, outside it. The half second without a magnet shows that stars stay put until
        // one is taken.
        var near = Star(car.Transform.Position + new Vector3(20, 1, 0));
        var far = Star(car.Transform.Position + new Vector3(0, 1, 60));
        var nearStart = near.Transform.Position;
        var farStart = far.Transform.Position;
        game.StepSeconds(0.5f);
        Assert.Equal(nearStart, near.Transform.Position);

        // The course's own magnet object is handed straight to the handler, so the test needs
        // neither driving nor physics contact.
        car.GetComponent<CheckPointHandler>()!.TriggerEntered(game.Get("SinglePlayerContent/Level1").Transform.Children.First(c => c.GameObject.CompareTag("Magnet")).GameObject);
        game.StepFrames(1);
        Assert.True(Vector3.Distance(near.Transform.Position, car.Transform.Position) < Vector3.Distance(nearStart, car.Transform.Position));
        game.StepSeconds(1f);
        // A star that reaches the car may already have been collected and switched off, so either
        // outcome counts as arrival.
        Assert.True(Vector3.Distance(near.Transform.Position, car.Transform.Position) < 3f || !near.ActiveSelf);
        Assert.Equal(farStart, far.Transform.Position);
    }

    /// <summary>
    /// The position is set before coin_Script is added, so the script finds the star in its place
    /// whenever it starts.
    /// </summary>
    private static GameObject Star(Vector3 at)
    {
        var star = new GameObject("LooseStar") { Tag = "Star" };
        star.Transform.Position = at;
        star.AddComponent<coin_Script>();
        return star;
    }

    [Fact]
    public void A_star_pays_one_coin_a_heart_one_health_point_each_once_and_the_HUD_shows_the_hearts()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var collector = GameManager.instance!.player!.GetComponent<StarsCollecter>()!;
        var star = new GameObject("Star") { Tag = "Star" };
        var heart = new GameObject("Heart") { Tag = "Hearth" };

        // Each object is collected twice. The first call pays and switches it off, and the second
        // must pay nothing; checking both totals also shows that a star never adds health and a
        // heart never adds coins.
        collector.Collect(star);
        collector.Collect(star);
        Assert.False(star.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.TotalHealth, 0));

        collector.Collect(heart);
        collector.Collect(heart);
        Assert.False(heart.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.TotalHealth, 0));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal("1", game.Get<Text>("Canvas/Health/Value").Value);

        // Each pickup shows its burst where it was taken.
        game.StepFrames(1);
        Assert.NotNull(game.Find("StarPickUpEffect"));
        Assert.NotNull(game.Find("HeartPickUpEffect"));
    }

    [Fact]
    public void A_star_taken_by_the_course_rules_is_not_paid_again_by_the_collector()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var car = GameManager.instance!.player!;
        var star = new GameObject("Star") { Tag = "Star" };
        car.GetComponent<CheckPointHandler>()!.TriggerEntered(star);
        car.GetComponent<StarsCollecter>()!.Collect(star);
        // The course rules pay 10 for a star and the collector pays 1, so a total of 10 rather
        // than 11 shows that the second call was ignored.
        Assert.Equal(10, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        game.StepFrames(1);
        Assert.NotNull(game.Find("StarPickUpEffect"));
    }

    [Theory]
    [InlineData("Nitro", "NitroPickUpEffect")]
    [InlineData("Magnet", "MagnetEffect")]
    [InlineData("Puppet", "SparklesEffect")]
    [InlineData("Star", "StarPickUpEffect")]
    public void Every_pickup_shows_its_effect(string tag, string effect)
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        GameManager.instance!.player!.GetComponent<CheckPointHandler>()!.TriggerEntered(new GameObject(tag) { Tag = tag });
        game.StepFrames(1);
        Assert.NotNull(game.Find(effect));
        // The effect must be there one frame after the pickup and gone 2.2 seconds later, so its
        // lifetime has to stay below that.
        game.StepSeconds(2.2f);
        Assert.Null(game.Find(effect));
    }

    [Fact]
    public void A_chicken_pushed_along_counts_once_however_often_it_bumps_the_car()
    {
        var f = LevelFixture.Start(level: 0);
        var chicken = f.Tagged("Chicken");
        var other = f.Tagged("Chicken");
        // Four bumps from one chicken and one from another must give 2, not 5, because counting
        // goes by object and not by contact.
        for (var i = 0; i < 4; i++)
        {
            f.Rules.Collided(chicken);
        }

        f.Rules.Collided(other);
        Assert.Equal(2, f.Manager.ChickenCounter);
        Assert.Equal(2, f.Manager.pickupcounter);
    }

    [Fact]
    public void Once_a_level_is_completed_a_third_hurdle_no_longer_fails_it()
    {
        var f = LevelFixture.Start(level: 0);
        // The final 5 equals the 3 already stored plus the 2 set on the manager. The third hurdle
        // comes after the finish trigger, and the 8 second step gives a delayed failure panel time
        // to appear if one were still coming.
        f.Store.SetInt(ProgressKeys.ToyCounter, 3);
        f.Manager.ToyCounter = 2;
        f.Rules.Collided(f.Tagged("Hurdle"));
        f.Rules.Collided(f.Tagged("Hurdle"));
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        f.Rules.Collided(f.Tagged("Hurdle"));
        f.Step(8);
        Assert.False(f.Shown(f.UI.failedPanel));
        Assert.True(f.Shown(f.UI.DoubleRewardOnSpinPanel));
        Assert.Equal(5, f.Store.GetInt(ProgressKeys.ToyCounter, 0));
        Assert.False(f.Analytics.Has(Engine.Services.ProgressionStatus.Fail, "SinglePlayer Level 0Fail"));
    }

    /// <summary>
    /// The bar moves 0.5 x 1 = 0.5 per second and turns round at each end. From 0.75 it covers 1.5
    /// in three seconds: 0.25 up to full, 1 down to empty, then 0.25 up again. A bar that begins at
    /// 1 does not move.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f, 0.25f)]
    public void A_fill_bar_swings_between_empty_and_full_and_one_that_starts_full_stays_full(float start, float after1s, float after3s)
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(1);
        var go = new GameObject("Bar");
        var image = go.AddComponent<Image>();
        image.FillAmount = start;
        go.AddComponent<Fill>(f =>
        {
            f.fillValue = 0.5f;
            f.fillSpeed = 1f;
        });
        game.StepSeconds(1f);
        Assert.InRange(image.FillAmount, after1s - 0.05f, after1s + 0.05f);
        game.StepSeconds(2f);
        Assert.InRange(image.FillAmount, after3s - 0.05f, after3s + 0.05f);
    }
}
