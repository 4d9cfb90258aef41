/*
 * Checks prefabs that keep ready-made copies: Keep builds them while a scene is being set up,
 * Instantiate hands one out, and Destroy puts it away for reuse. A reused copy must behave like a
 * newly built one, cost no managed memory, and not outlive its scene.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class KeptPrefabTests
{
    public KeptPrefabTests() => EngineFixture.Fresh();

    [Fact]
    public void A_kept_copy_comes_back_placed_and_shows_what_a_fresh_copy_shows_without_allocating()
    {
        Prefab kept = null!;
        var fresh = Spark("Fresh");
        EngineFixture.Open("Effects", () =>
        {
            kept = Spark("Kept");
            kept.Keep(2);
        });

        Assert.Equal(2, kept.KeptCount);
        EngineFixture.Frames(2);

        // A round of use first, so the reused copy has played and been put away once.
        var first = EngineObject.Instantiate(kept, new Vector3(5, 0, 0), Quaternion.Identity);
        EngineObject.Destroy(first, 0.5f);
        // 40 frames of 1/60 s are about 0.67 s, which is past the 0.5 s delay.
        EngineFixture.Frames(40);
        // Putting a kept copy away only switches it off; the object stays alive for the next use.
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = EngineObject.Instantiate(kept, new Vector3(0, 2, 0), Quaternion.Identity);
        // Nothing but the reuse lies between the two readings, so even one allocated object would
        // show.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var copy = EngineObject.Instantiate(fresh, new Vector3(0, 2, 0), Quaternion.Identity);
        // Two copies are kept, yet the one put away last comes back, so this is a true reuse and
        // not a first outing.
        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 2, 0), again.Transform.Position);

        var a = again.GetComponent<ParticleSystem>()!;
        var b = copy.GetComponent<ParticleSystem>()!;
        // 15 frames are 0.25 s, inside the 0.2 to 0.4 s lifetime range, so the comparison can
        // cover dying particles while some are still alive. Equal sequences also mean that a
        // reused emitter repeats the random values of a fresh one.
        for (var i = 0; i < 15; i++)
        {
            EngineFixture.Frames(1);
            Assert.True(a.Particles.SequenceEqual(b.Particles), $"frame {i}");
        }

        Assert.True(a.ParticleCount > 0);
        Assert.True(again.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Copies_go_with_their_scene_and_are_not_kept_after_it()
    {
        Prefab kept = null!;
        EngineFixture.Register("Next", 1, () => _ = new GameObject("Ground"));
        EngineFixture.Open("Effects", () =>
        {
            kept = Spark("Kept");
            kept.Keep(1);
        });

        var inUse = EngineObject.Instantiate(kept, Vector3.Zero, Quaternion.Identity);
        // The only kept copy is in use, so none is left waiting.
        Assert.Equal(0, kept.KeptCount);
        SceneManager.LoadSceneNow("Next");

        Assert.True(inUse.IsDestroyed);
        Assert.Equal(0, kept.KeptCount);
        // With nothing kept any more, the prefab has to build a new object instead of returning
        // the destroyed one.
        var built = EngineObject.Instantiate(kept, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(inUse, built);
        Assert.False(built.IsDestroyed);
    }

    private static Prefab Spark(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            // No steady emission, so the burst is the only source of particles.
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, 20));
            p.StartLifetime = new ValueRange(0.2f, 0.4f);
            p.StartSpeed = new ValueRange(1f, 4f);
            p.Shape = EmitterShape.Sphere;
        });
        go.AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip("Pop", new float[22050]);
            s.PlayOnAwake = true;
        });
        return go;
    });
}
