/*
 * Builds the particle systems and box models that weapons show, and sets off blasts. Each builder
 * makes a new object whose system stays idle at first: the burst kinds have no emission rate and
 * need explicit Emit calls, while the smoke trail is played, moved along and stopped by its
 * holder. Blast and PlayBlast form a pair, because the second looks for the smoke as the first
 * child of the object the first one made. The palette and a single box mesh are shared between
 * calls.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Weapons;

/// <summary>The particle effects the launchers own: built once per launcher and moved to where they are needed.</summary>
internal static class WeaponEffects
{
    private static readonly Color Flame = Color.Hex("#FFD23F");
    private static readonly Color Fire = Color.Hex("#FF7A1A");
    private static readonly Color Smoke = Color.Hex("#8E949C");
    private static readonly Color SmokeDark = Color.Hex("#4A4F58");

    /// <summary>
    /// Null until UnitBox is first read; that one mesh then serves every box, so changing its
    /// vertices would alter them all.
    /// </summary>
    private static Mesh? unitBox;

    /// <summary>A 1 m box that tracers and rocket bodies are scaled from.</summary>
    public static Mesh UnitBox => unitBox ??= MeshFactory.Box(1, 1, 1);

    /// <summary>
    /// The quarter turn about X takes local +Y (0, 1, 0) to (0, 0, -1), the side on which the
    /// rocket model carries its nose.
    /// </summary>
    public static ParticleSystem MuzzleFlash(Transform muzzle)
    {
        var go = new GameObject("MuzzleFlash", muzzle);

        // The cone opens along the object's up axis: turn it to the muzzle's forward.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.RateOverTime = 0;
            // Local space keeps live particles attached to the muzzle as it moves, instead of
            // leaving them behind.
            p.SimulationSpace = SimulationSpace.Local;
            p.StartLifetime = new ValueRange(0.04f, 0.08f);
            p.StartSpeed = new ValueRange(0.5f, 2f);
            p.StartSize = new ValueRange(0.35f, 0.6f);
            p.StartColors = [Flame, Fire, Color.White];
            p.EndSizeScale = 0.3f;
            p.ConeAngle = 12;
            p.Additive = true;
            p.MaxParticles = 24;
        });
    }

    public static ParticleSystem Sparks(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.RateOverTime = 0;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.1f;
            p.StartLifetime = new ValueRange(0.15f, 0.35f);
            p.StartSpeed = new ValueRange(3f, 8f);
            p.StartSize = new ValueRange(0.08f, 0.18f);
            p.StartColors = [Flame, Color.White, Fire];
            p.GravityModifier = 1f;
            p.Additive = true;
            p.MaxParticles = 120;
        });
    }

    /// <summary>A fireball with a rolling cloud of smoke after it.</summary>
    public static ParticleSystem Blast(string name, float radius)
    {
        var go = new GameObject(name);
        // Speeds, sizes and the spawn sphere scale with the radius: 7 gives a 1.4 sphere and
        // speeds from 4.2 to 11.2, which the drag then slows.
        var fire = go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.RateOverTime = 0;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = radius * 0.2f;
            p.StartLifetime = new ValueRange(0.3f, 0.7f);
            p.StartSpeed = new ValueRange(radius * 0.6f, radius * 1.6f);
            p.StartSize = new ValueRange(radius * 0.25f, radius * 0.5f);
            p.StartColors = [Flame, Fire, Color.Hex("#FFB627")];
            p.EndColor = Color.Hex("#B5562F").WithAlpha(0);
            p.EndSizeScale = 1.8f;
            p.Drag = 3f;
            p.Additive = true;
            p.MaxParticles = 160;
        });
        // The smoke must stay the first child of the fire's object, as PlayBlast fetches it by
        // index 0; being a child, it also moves with the fire.
        var smoke = new GameObject(name + "Smoke", go.Transform);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.RateOverTime = 0;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = radius * 0.25f;
            p.StartLifetime = new ValueRange(1.0f, 1.8f);
            p.StartSpeed = new ValueRange(1f, radius * 0.6f);
            p.StartSize = new ValueRange(radius * 0.3f, radius * 0.55f);
            p.StartColors = [Smoke, SmokeDark];
            p.EndColor = Smoke.WithAlpha(0);
            p.EndSizeScale = 2.2f;
            p.GravityModifier = -0.15f;
            p.Drag = 1.5f;
            p.MaxParticles = 120;
        });
        return fire;
    }

    /// <summary>Fires the blast (and its smoke) at a point.</summary>
    public static void PlayBlast(ParticleSystem blast, Vector3 at, int count)
    {
        // Moved before emitting, so that both bursts start at the new point.
        blast.Transform.Position = at;
        blast.Emit(count);
        if (blast.Transform.ChildCount > 0 && blast.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>() is { } smoke)
        {
            // Half as many puffs as flames, rounded down: 40 gives 20, and a count of 1 gives
            // none.
            smoke.Emit(count / 2);
        }
    }

    public static ParticleSystem SmokeTrail(Transform parent)
    {
        var go = new GameObject("SmokeTrail", parent);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = true;
            p.RateOverTime = 0;
            // Emission follows distance travelled, so a trail at rest adds no smoke; at 42 units a
            // second this comes to about 168 puffs a second.
            p.RateOverDistance = 4f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartLifetime = new ValueRange(0.8f, 1.4f);
            p.StartSpeed = new ValueRange(0.1f, 0.6f);
            p.StartSize = new ValueRange(0.3f, 0.5f);
            p.StartColors = [Color.Hex("#E9ECEF"), Color.Hex("#C9CED4")];
            p.EndColor = Smoke.WithAlpha(0);
            p.EndSizeScale = 3f;
            p.GravityModifier = -0.05f;
            p.Drag = 1f;
            p.MaxParticles = 200;
        });
    }

    public static GameObject Box(string name, Transform? parent, Material material, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        // The scale is local and multiplies with the parent's: a nose of 0.8 x 0.8 x 0.25 on a
        // rocket body of 0.36 x 0.36 x 1.4 ends up 0.288 wide and 0.35 long.
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = UnitBox;
            r.Material = material;
            r.CastShadows = false;
        });
        return go;
    }
}
