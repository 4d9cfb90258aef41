using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Raylib_cs;
using EngineCamera = Gearstorm.Engine.Rendering.Camera;
using EngineColor = Gearstorm.Engine.Rendering.Color;
using EngineTexture = Gearstorm.Engine.Rendering.Texture;

namespace Gearstorm.Engine.Raylib;

/// <summary>Particles as camera-facing billboards with pictures painted here: soft discs, stars, squares, sparks.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D[] pictures;

    public ParticleRenderer()
    {
        pictures = new Texture2D[4];
        pictures[(int)ParticleShape.SoftDisc] = GpuCache.UploadTexture(Paint(64, (x, y) => Soft(Radius(x, y), 1f)));
        pictures[(int)ParticleShape.Star] = GpuCache.UploadTexture(Paint(64, StarAlpha));
        pictures[(int)ParticleShape.Square] = GpuCache.UploadTexture(Paint(16, (_, _) => 1f));
        pictures[(int)ParticleShape.Spark] = GpuCache.UploadTexture(Paint(32, (x, y) => MathF.Pow(Math.Clamp(1 - Radius(x, y), 0, 1), 1.6f)));
    }

    public void Draw(Camera3D rlCam, EngineCamera cam)
    {
        var systems = EngineObject.FindObjectsOfType<ParticleSystem>();
        if (systems.Count == 0)
        {
            return;
        }

        var camPos = cam.ViewPosition;
        var up = Vector3.Transform(Vector3.UnitY, cam.ViewRotation);
        systems.Sort((a, b) => Vector3.DistanceSquared(b.Transform.Position, camPos).CompareTo(Vector3.DistanceSquared(a.Transform.Position, camPos)));
        Rlgl.DisableDepthMask();
        foreach (var ps in systems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0)
            {
                continue;
            }

            var tex = pictures[(int)ps.ParticleShape];
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            Raylib_cs.Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var local = ps.SimulationSpace == SimulationSpace.Local;
            var drawn = local ? PhysicsWorld.DrawnMatrix(ps.Transform) : Matrix4x4.Identity;
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, drawn) : p.Position;
                var size = new Vector2(p.Size, p.Size);
                var rotation = ps.ParticleShape is ParticleShape.Square or ParticleShape.Star ? p.Rotation : 0f;
                Raylib_cs.Raylib.DrawBillboardPro(rlCam, tex, src, pos, up, size, size / 2, rotation, SceneRenderer.ToRl(p.Color));
            }

            Raylib_cs.Raylib.EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var t in pictures)
        {
            Raylib_cs.Raylib.UnloadTexture(t);
        }
    }

    private static EngineTexture Paint(int size, Func<float, float, float> alpha)
    {
        var t = new EngineTexture("particle", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = ((x + 0.5f) / size * 2) - 1;
                var v = ((y + 0.5f) / size * 2) - 1;
                t[x, y] = EngineColor.White.WithAlpha(Math.Clamp(alpha(u, v), 0, 1));
            }
        }

        return t;
    }

    private static float Radius(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float Soft(float r, float k) => k * MathF.Pow(Math.Clamp(1 - r, 0, 1), 1.2f) * Math.Clamp((1 - r) * 6, 0, 1);

    private static float StarAlpha(float x, float y)
    {
        // A five-pointed star: the radius limit swings between an inner and an outer one with the angle.
        var r = Radius(x, y);
        var a = MathF.Atan2(x, -y);
        var sector = MathF.Tau / 5;
        var t = MathF.Abs((((a % sector) + sector) % sector / sector) - 0.5f) * 2;
        var limit = 0.42f + (0.53f * t * t);
        return Math.Clamp((limit - r) * 24, 0, 1);
    }
}
