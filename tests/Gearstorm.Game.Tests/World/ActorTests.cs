/*
 * Wakes the animals and people of the courses and checks their movement, timing and sounds. Each
 * test loads a course with Level, hands a contact straight to an actor through Send, then steps
 * simulated time and asks the counting audio device how often a sound was played. The constructor
 * installs that device before it makes the game, and Dispose takes both down again, since the
 * listener's device is static.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Frontend;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.World;

/// <summary>The courses' animals and people: what wakes them, how long they take, and how often they call.</summary>
public sealed class ActorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counts start from zero every
    /// time.
    /// </summary>
    private readonly CountingAudioDevice device = new();
    private readonly GameHarness game;

    public ActorTests()
    {
        AudioListener.SetDevice(device);
        game = new GameHarness();
    }

    public void Dispose()
    {
        game.Dispose();
        // A silent device replaces the counting one, or later tests would go on playing into it.
        AudioListener.SetDevice(new SilentAudioDevice());
    }

    /// <summary>
    /// The index has to be set before the load, because the scene reads it to choose the course.
    /// </summary>
    private GameObject Level(int index)
    {
        MainMenuHandler.levelIndex = index;
        game.Load("Gameplay").StepFrames(2);
        return GameManager.instance!.levels[index].GameObject;
    }

    /// <summary>
    /// Looked up anew on each use, so it needs a course loaded by Level first.
    /// </summary>
    private Collider Player => GameManager.instance!.player!.GetComponentInChildren<Collider>()!;

    /// <summary>
    /// Finds the handler by name on the interface, so it also reaches one that the actor's class
    /// does not expose publicly. The target must implement IContactListener, and a misspelt name
    /// fails with a null reference.
    /// </summary>
    private static void Send(Component target, string message, object argument) =>
        typeof(Engine.Physics.IContactListener).GetMethod(message)!
            .Invoke(target, [argument]);

    [Fact]
    public void The_eagle_spreads_its_wings_at_once_takes_off_after_1_3_seconds_and_cries_every_13()
    {
        var level = Level(0);
        var eagle = level.GetComponentsInChildren<Eagle_movement>().First();
        var follower = eagle.Eaglefly!.GetComponent<PathFollower>()!;
        var start = eagle.Eaglefly.Transform.Position;

        // A collider that is not part of the player must leave the eagle sitting.
        Send(eagle, "OnTriggerEnter", new GameObject("Stranger").AddComponent<BoxCollider>());
        Assert.False(eagle.Eaglefly.GetComponent<Animator>()!.GetBool("Fly"));

        Send(eagle, "OnTriggerEnter", Player);
        Assert.True(eagle.Eaglefly.GetComponent<Animator>()!.GetBool("Fly"));
        Assert.Equal(1, device.Count(ActorSounds.EagleCry));
        // The checks fall at 1.2 and 1.4 seconds, around the take-off at 1.3.
        game.StepSeconds(1.2f);
        Assert.False(follower.Enabled);
        game.StepSeconds(0.2f);
        Assert.True(follower.Enabled);
        game.StepSeconds(2f);
        Assert.True(eagle.Eaglefly.Transform.Position.Y > start.Y + 2, "the eagle should be climbing away");

        // So far 1.2, 0.2 and 2 seconds have passed, 3.4 in all. This step stops at 12.9 and the
        // next at 13.1, around the second cry.
        game.StepSeconds(13f - 3.4f - 0.1f);
        Assert.Equal(1, device.Count(ActorSounds.EagleCry));
        game.StepSeconds(0.2f);
        Assert.Equal(2, device.Count(ActorSounds.EagleCry));
    }

    [Fact]
    public void Each_entry_into_a_birds_trigger_starts_one_more_chirp_loop_every_28_seconds()
    {
        var birds = Level(2).GetComponentsInChildren<BirdsFly_Script>().First();
        Send(birds, "OnTriggerEnter", Player);
        game.StepSeconds(5f);
        Send(birds, "OnTriggerEnter", Player);
        Assert.Equal(2, device.Count(ActorSounds.Chirp));
        // The loops began at 0 and 5 seconds. At 28.1 the first has chirped again, at 33.1 the
        // second, and by 61.1 both once more, at 56 and 61, which makes six.
        game.StepSeconds(23.1f);
        Assert.Equal(3, device.Count(ActorSounds.Chirp));
        game.StepSeconds(5f);
        Assert.Equal(4, device.Count(ActorSounds.Chirp));
        game.StepSeconds(28f);
        Assert.Equal(6, device.Count(ActorSounds.Chirp));
    }

    [Fact]
    public void A_chicken_runs_when_the_car_comes_and_when_hit_is_kicked_up_and_gone_1_5_seconds_later()
    {
        var chicken = Level(0).GetComponentsInChildren<Chicken_Move>().First();
        var body = chicken.Chicken!;
        var start = body.Transform.Position;
        Send(chicken, "OnTriggerEnter", Player);
        Assert.True(body.GetComponent<Animator>()!.GetBool("Move"));
        game.StepSeconds(1f);
        Assert.True(Vector3.Distance(start, body.Transform.Position) > 2f, "the chicken should have run off");

        Send(chicken, "OnCollisionEnter", new Collision(Player, body.Transform.Position, Vector3.UnitY, Vector3.Zero));
        Assert.Equal(1, device.Count(ActorSounds.Cluck));
        // The run along the path must stop, so that the kick can move the body.
        Assert.False(body.GetComponent<PathFollower>()!.IsPlaying);
        game.StepSeconds(0.2f);
        Assert.True(body.Velocity.Y > 1f || body.Transform.Position.Y > start.Y + 0.3f, "the chicken should fly up");
        // The waits end at 1.4 and 1.6 seconds after the hit, around the 1.5 at which the chicken
        // goes.
        game.StepSeconds(1.2f);
        Assert.False(chicken.IsDestroyed);
        game.StepSeconds(0.2f);
        Assert.True(chicken.IsDestroyed);
    }

    [Fact]
    public void The_pig_pops_up_with_confetti_and_the_crowd_cheers_once_at_the_finish()
    {
        var level = Level(0);
        var pig = level.GetComponentsInChildren<PigPopup_Script>(true).First();
        Assert.False(pig.piganimator!.Enabled);
        Send(pig, "OnCollisionEnter", new Collision(Player, pig.Transform.Position, Vector3.UnitY, Vector3.Zero));
        Assert.True(pig.piganimator.Enabled);
        game.StepSeconds(0.5f);
        Assert.True(pig.ConfettiParticle!.ActiveSelf);
        Assert.Equal(1, device.Count(ActorSounds.Oink));

        var crowd = level.GetComponentInChildren<BystanderCheer>()!;
        Assert.Equal(4, crowd.people.Length);
        Send(crowd, "OnTriggerEnter", Player);
        // The second entry must add no cheer, unlike the birds, where each entry starts another
        // loop.
        Send(crowd, "OnTriggerEnter", Player);
        Assert.All(crowd.people, p => Assert.True(p.GetBool("Cheer")));
        Assert.Equal(1, device.Count(ActorSounds.Cheer));
    }

    [Fact]
    public void The_ostrich_races_off_along_the_road_booming()
    {
        var ostrich = Level(17).GetComponentInChildren<OstrichMove>()!;
        var bird = ostrich.Ostrich!;
        var start = bird.Transform.Position;
        Send(ostrich, "OnTriggerEnter", Player);
        Assert.Equal(1, device.Count(ActorSounds.OstrichBoom));
        game.StepSeconds(2f);
        // In two seconds this allows about 7.5 to 15 units a second, measured in a straight line.
        Assert.InRange(Vector3.Distance(start, bird.Transform.Position), 15f, 30f);
    }
}
