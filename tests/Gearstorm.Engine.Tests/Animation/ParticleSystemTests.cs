/*
 * Checks what a ParticleSystem emits, how long its particles live, how they change with age and
 * which space they move in. Effects are set up in the AddComponent callback, then driven by
 * counted frames or by explicit Emit calls. Lifetimes and rates are chosen so that expected counts
 * can be worked out by hand.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Animation;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Resets the loop before making the object, so it serves one system per test; a second call
    /// would reset the loop under the first system.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        GameLoop.Reset();
        return new GameObject("Fx").AddComponent(setup);
    }

    [Fact]
    public void ABurstEmitsItsCountOnceAndTheParticlesDieAtTheirLifetime()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0;
            p.Looping = false;
            p.Duration = 1;
            p.Bursts.Add(new ParticleBurst(0, 25));
            p.StartLifetime = 0.5f;
        });

        GameLoop.RunFrame(0.1f);
        Assert.Equal(25, ps.ParticleCount);
        // Five frames of 0.1 s bring the time to the 0.5 s lifetime with all 25 still alive; the
        // sixth frame removes them together.
        for (var i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(0.1f);
        }

        Assert.Equal(25, ps.ParticleCount);
        GameLoop.RunFrame(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        // Twelve frames in all make 1.2 s, past the duration of 1, and without looping the system
        // stops by itself and the burst is not repeated.
        for (var i = 0; i < 6; i++)
        {
            GameLoop.RunFrame(0.1f);
        }

        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ContinuousEmissionFollowsItsRateUpToTheCap()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 50;
            p.StartLifetime = 10;
        });

        // One second at a rate of 50 gives 50 particles, give or take one for rounding in the
        // summed frame times. The 10 s lifetime means none has died yet.
        for (var i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(0.1f);
        }

        Assert.InRange(ps.ParticleCount, 49, 51);

        // Another second would bring the count to about 100, so it is the cap that holds it at 60.
        ps.MaxParticles = 60;
        for (var i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(0.1f);
        }

        Assert.Equal(60, ps.ParticleCount);

        // A plain stop keeps living particles alive; with clear they are gone at once, without a
        // frame.
        ps.Stop();
        GameLoop.RunFrame(0.1f);
        Assert.Equal(60, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ColourSizeAndGravityChangeOverALife()
    {
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1;
            p.StartSpeed = 0;
            p.StartSize = 1;
            p.EndSizeScale = 3;
            p.StartColor = Color.White;
            p.EndColor = Color.Black.WithAlpha(0);
            p.GravityModifier = 1;
        });

        // Emit works although the system is not playing, and its particle still ages with the
        // frames.
        ps.Emit(1);
        GameLoop.RunFrame(0.05f);
        for (var i = 0; i < 9; i++)
        {
            GameLoop.RunFrame(0.05f);
        }

        // Ten frames of 0.05 s are half of the 1 s life: the size is halfway from 1 to 3, and red
        // and alpha are halfway from 255 to 0, near 127.
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        Assert.Equal(2f, p.Size, 2);
        Assert.InRange((int)p.Color.R, 120, 135);
        Assert.InRange((int)p.Color.A, 120, 135);
        // The start speed is zero, so the fall comes from gravity alone.
        Assert.True(p.Position.Y < -1f);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void LocalParticlesMoveWithTheirObject()
    {
        GameLoop.Reset();
        var ps = new GameObject("Local").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0;
            p.StartLifetime = 5;
            p.SimulationSpace = SimulationSpace.Local;
        });
        // The space is left at its default, which the last check shows to be world space.
        var world = new GameObject("World").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0;
            p.StartLifetime = 5;
        });

        // Both particles are born at the origin before the objects move; emitting after the move
        // would put both at 3 and prove nothing.
        ps.Emit(1);
        world.Emit(1);
        ps.Transform.Position = new Vector3(3, 0, 0);
        world.Transform.Position = new Vector3(3, 0, 0);
        GameLoop.RunFrame(0.1f);

        Assert.Equal(3f, ps.WorldPosition(ps.Particles[0]).X, 3);
        Assert.Equal(0f, world.WorldPosition(world.Particles[0]).X, 3);
    }
}
