/*
 * Builds the particle trees for the arena's explosions. Build makes a root object and hangs a
 * fireball, debris and smoke under it through Burst, which sets shared emitter defaults and then
 * lets the caller's lambda override them. With wreck set, it also adds later bursts to the
 * fireball, keeps the smoke going and places a burning shell. Build sets no time limit on what it
 * returns, and the looping smoke and flames do not end by themselves, so the owner has to remove
 * the object.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>The arena's explosions: a wrecked car burning out, a mine or a drum going off.</summary>
public static class ArenaEffects
{
    private static readonly Color Flame = Color.Hex("#FFD23F");
    private static readonly Color Fire = Color.Hex("#FF7A1A");
    private static readonly Color Ember = Color.Hex("#F0544F");
    private static readonly Color Smoke = Color.Hex("#5A606A");

    private static readonly Material Charred = new("Wreck", Color.Hex("#2E3038"));

    /// <summary>A car blowing up: a fireball, flying debris and a burnt shell that smokes for a while.</summary>
    public static Prefab CarExplosion { get; } = new("CarExplosion", () => Build("CarExplosion", 1.6f, wreck: true));

    /// <summary>A mine or a drum going off, with no wreck.</summary>
    public static Prefab Blast { get; } = new("Blast", () => Build("Blast", 1.2f, wreck: false));

    /// <summary>How long a car explosion stays in the arena.</summary>
    public const float CarExplosionSeconds = 12f;

    /// <summary>
    /// Scale multiplies the fireball's speed and size, the smoke's size and the radius of the three
    /// emitters under the root; debris keeps a fixed speed and size. At 1.6 the fireball's
    /// particles fly at 4.8 to 14.4 and start 1.76 to 3.52 in size.
    /// </summary>
    public static GameObject Build(string name, float scale, bool wreck)
    {
        var root = new GameObject(name);
        var fireball = Burst(root.Transform, "Fireball", 70, scale, p =>
        {
            p.StartLifetime = new ValueRange(0.5f, 1.2f);
            p.StartSpeed = new ValueRange(3f * scale, 9f * scale);
            p.StartSize = new ValueRange(1.1f * scale, 2.2f * scale);
            p.StartColors = [Flame, Fire, Color.Hex("#FFB627")];
            p.EndColor = Ember.WithAlpha(0);
            p.EndSizeScale = 1.7f;
            p.Drag = 2.5f;
            p.Additive = true;
        });

        // A car goes up in a rolling series of blasts rather than one pop.
        if (wreck)
        {
            // With the 70 at time 0 these bring the fireball to 135 particles, below the
            // MaxParticles of 160. The first ones live up to 1.2 seconds, so some are still there
            // when the last burst comes at 0.65.
            fireball.Bursts.Add(new ParticleBurst(0.3f, 40));
            fireball.Bursts.Add(new ParticleBurst(0.65f, 25));
        }

        Burst(root.Transform, "Debris", 26, scale, p =>
        {
            p.StartLifetime = new ValueRange(0.8f, 1.5f);
            p.StartSpeed = new ValueRange(6f, 14f);
            p.StartSize = new ValueRange(0.15f, 0.35f);
            p.StartSpin = new ValueRange(-400f, 400f);
            p.StartColors = [Color.Hex("#3A3D45"), Color.Hex("#9AA3AD"), Fire];
            p.GravityModifier = 1.4f;
            p.ParticleShape = ParticleShape.Square;
        });
        var smoke = Burst(root.Transform, "Smoke", 24, scale, p =>
        {
            p.StartLifetime = new ValueRange(1.6f, 2.8f);
            p.StartSpeed = new ValueRange(0.5f, 2.5f);
            p.StartSize = new ValueRange(1.2f * scale, 2.2f * scale);
            p.StartColors = [Smoke, Color.Hex("#3E424A")];
            p.EndColor = Smoke.WithAlpha(0);
            p.EndSizeScale = 2.6f;
            p.GravityModifier = -0.25f;
            p.Drag = 1f;
        });
        if (wreck)
        {
            // The shell keeps smoking where the car died.
            smoke.Looping = true;
            smoke.Duration = 1f;
            // Burst left the rate at 0, so without this the smoke would have no steady stream. At
            // 7 a second and at most 2.8 seconds each, the stream keeps up to about 20 particles
            // alive.
            smoke.RateOverTime = 7;
            var shell = new GameObject("Wreck", root.Transform);
            shell.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            shell.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.BevelBox(new Vector3(1.9f, 0.8f, 3.8f), 0.15f);
                r.Material = Charred;
            });
            // A count of 0 skips the opening burst, so the flames come from RateOverTime alone.
            var flames = Burst(shell.Transform, "Flames", 0, 0.6f, p =>
            {
                p.Looping = true;
                p.Duration = 1f;
                p.RateOverTime = 14;
                p.StartLifetime = new ValueRange(0.3f, 0.6f);
                p.StartSpeed = new ValueRange(1f, 2.5f);
                p.StartSize = new ValueRange(0.4f, 0.8f);
                p.StartColors = [Flame, Fire];
                p.EndColor = Ember.WithAlpha(0);
                p.Additive = true;
                p.ConeAngle = 15;
                p.Shape = EmitterShape.Cone;
            });
            // Replaces the height of 0.8 that Burst gave. The shell sits at 0.45, so the flames
            // start 0.95 above the root, just over the box's top at 0.85.
            flames.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        }

        return root;
    }

    private static ParticleSystem Burst(Transform parent, string name, int count, float scale, Action<ParticleSystem> style)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.6f * scale;
            p.MaxParticles = 160;
            if (count > 0)
            {
                p.Bursts.Add(new ParticleBurst(0, count));
            }

            // Runs after the defaults so that a caller can override them, as the flames do with
            // Looping and Shape.
            style(p);
        });
    }
}
