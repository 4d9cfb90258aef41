/*
 * Assembles breakable logs and barrels in code from a course object and a parent transform. Log
 * and Barrel each start from Prop, which makes the root with its rigid body and box collider, then
 * hang the visible mesh, the chunks and the effects under it as children. Chunks and effects are
 * built complete and then switched off, so breaking only has to activate them. The last step hands
 * those references to a destruction or MetalBarrel component on the root. Chunk orientation is a
 * contract with BreakableHit.Release, which pushes each chunk out of its back.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

/// <summary>
/// The course's breakable logs and barrels: the intact prop on a rigid body, its loose chunks (hidden until it
/// breaks, each facing inwards so the break throws it outwards), its sound and its effects.
/// </summary>
internal static class BreakableProps
{
    /// <summary>Seconds from breaking to the prop and its chunks being removed.</summary>
    private const float Linger = 5f;

    /// <summary>
    /// Builds a log lying along its local Z axis, with four chunks in a row inside it and a burst
    /// of splinters.
    /// </summary>
    public static GameObject Log(CourseObject o, Transform root)
    {
        var go = Prop(o, root, "Log", 0.4f, 25f, new Vector3(0.76f, 0.76f, 2.4f));
        // The visible mesh sits on its own child, beside the chunks and not above them, so hiding
        // it leaves the chunks, the body and the sound on the root untouched.
        var intact = new GameObject("Intact", go.Transform);
        intact.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.Log());
        var chunkMesh = ChunkMesh("log chunk", new Vector3(0.42f, 0.42f, 0.58f), Palette.Wood);
        var chunks = new GameObject[4];
        for (var i = 0; i < chunks.Length; i++)
        {
            // Chunks alternate right and left, and the Z term fans them towards the ends: for i =
            // 0 to 3 it is -0.75, -0.25, 0.25 and 0.75 before normalizing. The constant 0.9 gives
            // all four an upward throw.
            var side = i % 2 == 0 ? 1f : -1f;
            var outward = Vector3.Normalize(new Vector3(side, 0.9f, (i - 1.5f) * 0.5f));
            // Centres fall at Z -0.9, -0.3, 0.3 and 0.9. With chunks 0.58 long, the row spans
            // -1.19 to 1.19, just inside the 2.4 long collider.
            chunks[i] = Chunk(go, $"Chunk {i}", "Untagged", chunkMesh, new Vector3(0, 0, -0.9f + (i * 0.6f)), outward);
        }

        var fx = Burst(go, "Splinters", 36, [Palette.Wood, Color.Hex("#C89A5B"), Color.Hex("#7A4A25")], 0.12f, 0.28f, 3f, 7f, 0.9f);
        AddSound(go, RewardSounds.WoodBreak, 0.9f);
        go.AddComponent<destruction>(d =>
        {
            d.Chunks = chunks;
            d.HidingObjs = [intact];
            d.FX = fx;
            d.AutoDestroy = false;
            d.ExplosionForce = 650f;
            d.time = Linger;
        });
        return go;
    }

    /// <summary>
    /// Builds an upright barrel with a ring of eight chunks, a fire, a blast and a glow; the last
    /// three start switched off and are passed to MetalBarrel.
    /// </summary>
    public static GameObject Barrel(CourseObject o, Transform root)
    {
        var go = Prop(o, root, "Barrel", 0.52f, 15f, new Vector3(0.9f, 1.02f, 0.9f));
        var intact = new GameObject("Intact", go.Transform);
        var body = intact.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.Barrel());
        var chunkMesh = ChunkMesh("barrel chunk", new Vector3(0.4f, 0.5f, 0.12f), Color.Hex("#B07A45"));
        var chunks = new GameObject[8];
        for (var i = 0; i < chunks.Length; i++)
        {
            // Eight chunks stand 45 degrees apart, the whole ring turned by 0.3 radians (about 17
            // degrees). Cosine and sine of the same angle give both the position and the throw, so
            // each chunk leaves radially from where it stands.
            var a = (i * MathF.Tau / chunks.Length) + 0.3f;
            var outward = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.35f, MathF.Sin(a)));
            chunks[i] = Chunk(go, $"Chunk {i}", "BarrelChunk", chunkMesh, new Vector3(MathF.Cos(a) * 0.3f, 0, MathF.Sin(a) * 0.3f), outward);
        }

        var fire = new GameObject("Fire", go.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        fire.AddComponent<ParticleSystem>(p =>
        {
            // Alight, a barrel flares at once and keeps burning until it bursts.
            p.RateOverTime = 70;
            p.Bursts.Add(new ParticleBurst(0, 30));
            p.StartLifetime = new ValueRange(0.4f, 0.9f);
            p.StartSpeed = new ValueRange(1.5f, 3.5f);
            p.StartSize = new ValueRange(0.5f, 1.1f);
            p.StartColors = [Color.Hex("#FFB627"), Color.Hex("#FF6A1A"), Color.Hex("#FFD23F")];
            p.EndColor = Color.Hex("#55555500");
            p.ConeAngle = 15;
            p.Additive = true;
        });
        fire.SetActive(false);

        var blast = Burst(go, "Blast", 60, [Color.Hex("#FFD23F"), Color.Hex("#FF6A1A"), Color.Hex("#FFB627"), Color.Hex("#5A5F6A")], 0.4f, 0.9f, 4f, 9f, 0.25f, additive: true);
        var glow = new GameObject("ExplosionGlow", go.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Sphere(0.6f, 8, 12);
            r.Material = GlowMaterial;
            r.CastShadows = false;
        });
        glow.SetActive(false);
        AddSound(go, RewardSounds.BarrelBlast, 1f);
        go.AddComponent<MetalBarrel>(m =>
        {
            m.Chunks = chunks;
            m.FireFX = fire;
            m.BlastFX = blast;
            m.ExpLight = glow;
            m.Body = body;
            m.AutoDestroy = false;
            m.ExplosionForce = 750f;
            m.ChunksRotation = 2f;
            m.time = Linger;
        });
        return go;
    }

    /// <summary>The heart pickup: two round lobes over a point, upright and facing the road.</summary>
    public static Mesh HeartMesh => PropMeshes.Get("heart", () =>
    [
        MeshFactory.Part(MeshFactory.Sphere(0.42f, 6, 12), new Vector3(-0.3f, 0.22f, 0), scale: new Vector3(1, 1, 0.55f), tint: Palette.Heart),
        MeshFactory.Part(MeshFactory.Sphere(0.42f, 6, 12), new Vector3(0.3f, 0.22f, 0), scale: new Vector3(1, 1, 0.55f), tint: Palette.Heart),
        MeshFactory.Part(MeshFactory.BevelBox(new Vector3(0.72f, 0.72f, 0.4f), 0.08f), new Vector3(0, -0.12f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), tint: Palette.Heart),
    ]);

    /// <summary>
    /// Created once and shared by the glow of every barrel, so changing its colour or emission at
    /// run time would show on all of them.
    /// </summary>
    private static Material GlowMaterial { get; } = new("ExplosionGlow", Color.Hex("#FFC24A")) { Emission = 1f, Unlit = true };

    /// <summary>
    /// The lift is added along the root's Y axis, before the prop's own rotation plays a part. It
    /// slightly exceeds half the collider height, so an unrotated prop starts just above its course
    /// position: 0.4 against 0.38 for the log, 0.52 against 0.51 for the barrel.
    /// </summary>
    private static GameObject Prop(CourseObject o, Transform root, string name, float lift, float mass, Vector3 size)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, lift, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass;
            b.AngularDrag = 1f;
        });
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    private static Mesh ChunkMesh(string name, Vector3 size, Color tint) =>
        PropMeshes.Get(name, () => [MeshFactory.Part(MeshFactory.BevelBox(size, 0.04f), Vector3.Zero, tint: tint)]);

    /// <summary>A hidden chunk whose forward faces inwards, so the push out of its back throws it along <paramref name="outward"/>.</summary>
    private static GameObject Chunk(GameObject prop, string name, string tag, Mesh mesh, Vector3 at, Vector3 outward)
    {
        var chunk = new GameObject(name, prop.Transform) { Tag = tag };
        chunk.Transform.LocalPosition = at;
        // An up vector parallel to the facing direction would give no valid rotation, so a nearly
        // vertical throw switches to X. The present chunks stay below the limit: outward.Y is
        // about 0.33 for the barrel and at most 0.66 for the log.
        var up = MathF.Abs(outward.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        // CreateWorld maps local -Z to the given forward, so passing the negated direction leaves
        // local +Z pointing outwards. This also turns the thin 0.12 side of a barrel chunk to face
        // out from the ring.
        chunk.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -outward, up));
        chunk.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        chunk.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 2f;
            b.AngularDrag = 0.5f;
        });
        chunk.AddComponent<BoxCollider>(c => c.Size = mesh.BoundsSize);
        chunk.SetActive(false);
        return chunk;
    }

    /// <summary>
    /// Builds a one-shot effect: no steady rate, only a single burst of count particles at time 0.
    /// </summary>
    private static GameObject Burst(GameObject prop, string name, int count, Color[] colors, float minSize, float maxSize, float minSpeed, float maxSpeed, float gravity, bool additive = false)
    {
        var fx = new GameObject(name, prop.Transform);
        fx.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        fx.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, count));
            p.StartLifetime = new ValueRange(0.5f, 1.3f);
            p.StartSpeed = new ValueRange(minSpeed, maxSpeed);
            p.StartSize = new ValueRange(minSize, maxSize);
            p.StartColors = colors;
            // The additive flag also picks the growth: blast particles swell to 2.2 times their
            // size (0.4 becomes 0.88), while splinters shrink to 0.6.
            p.EndSizeScale = additive ? 2.2f : 0.6f;
            p.GravityModifier = gravity;
            p.Drag = 1.2f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.4f;
            p.Additive = additive;
        });
        fx.SetActive(false);
        return fx;
    }

    private static void AddSound(GameObject prop, AudioClip clip, float volume) =>
        prop.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
        });
}
