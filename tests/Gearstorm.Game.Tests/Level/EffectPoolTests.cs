/*
 * Checks that a pickup effect is shown by reusing ready-made copies instead of building new ones.
 * The first test works on the pool the loaded Gameplay scene already holds and shows its copies
 * through CheckPointRules.Spawn; the second builds a pool of one, so that reuse comes with the
 * second call. Both let frames run after each showing, since the burst and the putting away of a
 * copy are results of the running loop.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class EffectPoolTests
{
    [Fact]
    public void The_star_effect_plays_from_copies_built_with_the_level_and_each_pickup_restarts_the_next_one()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var template = GameManager.instance!.player!.GetComponent<CheckPointHandler>()!.starsPickUpAfterEffect!;
        var pool = template.GetComponent<EffectTemplate>()!.pool!;
        Assert.All(pool.Copies, c => Assert.False(c.ActiveSelf));
        var systems = EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Count;

        var at = GameManager.instance.player!.Transform.Position + new Vector3(0, 2, 5);
        var shown = new List<GameObject>();
        // One pickup more than there are copies: with three copies the loop runs four times, so
        // the last pickup has to take a copy that is still showing. Each spot is 1 m further along
        // X, which tells the copies apart.
        for (var i = 0; i < pool.Copies.Count + 1; i++)
        {
            CheckPointRules.Spawn(template, at + new Vector3(i, 0, 0));
            shown.Add(pool.Copies.Single(c => c.ActiveSelf && c.Transform.Position == at + new Vector3(i, 0, 0)));
            game.StepFrames(1);
        }

        // Taken in turn, the oldest again once all are showing; nothing new was built.
        Assert.Equal(pool.Copies, shown.Take(pool.Copies.Count));
        Assert.Same(shown[0], shown[^1]);
        // Both counts include inactive objects, so a copy built and kept hidden would be noticed
        // too.
        Assert.Equal(systems, EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Count);
        Assert.True(shown[^1].GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.All(shown[^1].GetComponent<ParticleSystem>()!.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, at + new Vector3(pool.Copies.Count, 0, 0)) < 3f));

        // After its lifetime a copy is put away, and a later pickup shows it again with its burst and sound.
        game.StepSeconds(2.2f);
        Assert.All(pool.Copies, c => Assert.False(c.ActiveSelf));
        CheckPointRules.Spawn(template, at);
        game.StepFrames(1);
        var again = pool.Copies.Single(c => c.ActiveSelf);
        Assert.True(again.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.True(again.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_pool_of_one_copy_moves_it_to_the_second_pickup_and_starts_it_over()
    {
        using var game = new GameHarness();
        game.Load("Gameplay").StepFrames(2);
        var prefab = new Prefab("Burst", () =>
        {
            var go = new GameObject("Burst");
            go.AddComponent<ParticleSystem>(p =>
            {
                p.Looping = false;
                // With no steady emission and no speed, the ten burst particles are the whole
                // count and stay where they were emitted, so count and position can be compared
                // exactly.
                p.RateOverTime = 0;
                p.Bursts.Add(new ParticleBurst(0, 10));
                p.StartLifetime = new ValueRange(1.5f, 1.5f);
                p.StartSpeed = new ValueRange(0, 0);
            });
            return go;
        });
        var pool = EffectPool.Build(new GameObject("Effects"), prefab, 1, 2f);
        var copy = Assert.Single(pool.Copies);
        var system = copy.GetComponent<ParticleSystem>()!;

        pool.Show(new Vector3(0, 50, 0));
        game.StepFrames(30);
        Assert.Equal(10, system.ParticleCount);
        pool.Show(new Vector3(40, 50, 0));
        game.StepFrames(1);

        Assert.True(copy.ActiveSelf);
        // Ten and not twenty: the first burst has to be cleared when the copy moves.
        Assert.Equal(10, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(new Vector3(40, 50, 0), p.Position));
        game.StepSeconds(2.1f);
        Assert.False(copy.ActiveSelf);
    }
}
