/*
 * Guards the cheap restart of particle effects. One test holds SeededRandom to the sequence of the
 * runtime's seeded Random, also after reseeding; the other restarts a used system and compares it,
 * frame by frame, with a new one of the same seed and place.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Animation;

public sealed class ParticleRestartTests
{
    /// <summary>
    /// The seeds include a negative one and int.MinValue, whose absolute value does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12345)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void The_reseedable_sequence_is_the_runtimes_own_for_the_seed_and_starts_over_in_place(int seed)
    {
        var mine = new SeededRandom(seed);
        // The second round runs after Reseed against a newly built Random, so state left from the
        // first 5000 draws would break the match.
        for (var round = 0; round < 2; round++)
        {
            var theirs = new Random(seed);
            for (var i = 0; i < 5000; i++)
            {
                // Whole and fractional draws are mixed, with bounds from 2 to 41, as both kinds
                // must advance the sequence in step.
                if (i % 3 == 0)
                {
                    Assert.Equal(theirs.Next(2 + (i % 40)), mine.Next(2 + (i % 40)));
                }
                else
                {
                    Assert.Equal(theirs.NextSingle(), mine.NextSingle());
                }
            }

            mine.Reseed(seed);
        }
    }

    [Fact]
    public void A_restarted_burst_shows_what_a_fresh_copy_shows_and_allocates_nothing()
    {
        GameLoop.Reset();
        var used = Burst("Used", new Vector3(3, 1, 0));
        // Seventy frames are about 1.17 s, well past the longest lifetime of 0.6 s, so the first
        // burst is over before the restart.
        for (var i = 0; i < 70; i++)
        {
            GameLoop.RunFrame(1 / 60f);
        }

        Assert.False(used.IsPlaying);
        used.Transform.Position = new Vector3(-2, 0, 5);
        // The counter is per thread, and Restart is the one call between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        used.Restart();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Created after the restart with no frame in between, so both systems begin on the same
        // frame.
        var fresh = Burst("Fresh", new Vector3(-2, 0, 5));
        for (var i = 0; i < 20; i++)
        {
            GameLoop.RunFrame(1 / 60f);
            Assert.Equal(fresh.ParticleCount, used.ParticleCount);
            Assert.True(fresh.Particles.SequenceEqual(used.Particles), $"frame {i}");
        }

        // Two empty systems would also be equal. Twenty frames are about 0.33 s, less than the
        // shortest lifetime of 0.4 s, so particles must still be there.
        Assert.True(used.ParticleCount > 0);
    }

    /// <summary>
    /// The fixed seed makes two systems comparable, while the ranges make a random draw that is out
    /// of step visible in the particles.
    /// </summary>
    private static ParticleSystem Burst(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, 30));
            p.StartLifetime = new ValueRange(0.4f, 0.6f);
            p.StartSpeed = new ValueRange(2f, 6f);
            p.StartSize = new ValueRange(0.2f, 0.5f);
            p.StartSpin = new ValueRange(-90f, 90f);
            p.StartColors = [Engine.Rendering.Color.White, Engine.Rendering.Color.Hex("#FFD23F")];
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.5f;
            p.GravityModifier = 0.3f;
            p.Seed = 9;
        });
    }
}
