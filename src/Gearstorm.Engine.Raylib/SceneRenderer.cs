using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Gearstorm.Engine.Rendering.Camera;
using EngineColor = Gearstorm.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Draws the world through the main camera: sky gradient, a sun shadow map, the lit opaque meshes, then the
/// transparent ones back to front, then particles. Static scenery is merged on the first frame of each scene.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 2048;

    private readonly GpuCache cache;
    private readonly ParticleRenderer particles;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> opaque = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> transparent = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> casters = new();
    private Shader lit;
    private Shader depth;
    private RlMaterial material;
    private RlMaterial depthMaterial;
    private RenderTexture2D shadowMap;
    private const int EvictAfterFrames = 3;
    private readonly List<ShadowCaster> shadowCasters = new();
    private Scene? batchedScene;
    private Camera3D shadowCamera;
    private Matrix4x4 shadowLightVp;
    private bool shadowValid;
    private long sceneStartFrame;
    private long? evictAt;
    private int locLightVp;
    private int locShadowMap;
    private int locUv;
    private int locSunDir;
    private int locSunColor;
    private int locAmbSky;
    private int locAmbGround;
    private int locFogColor;
    private int locFogRange;
    private int locViewPos;
    private int locShadowStrength;
    private int locShadowTexel;
    private int locSurface;

    public SceneRenderer(GpuCache cache)
    {
        this.cache = cache;
        particles = new ParticleRenderer();
        lit = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        locLightVp = Raylib_cs.Raylib.GetShaderLocation(lit, "lightVP");
        locShadowMap = Raylib_cs.Raylib.GetShaderLocation(lit, "shadowMap");
        locUv = Raylib_cs.Raylib.GetShaderLocation(lit, "uvTransform");
        locSunDir = Raylib_cs.Raylib.GetShaderLocation(lit, "sunDir");
        locSunColor = Raylib_cs.Raylib.GetShaderLocation(lit, "sunColor");
        locAmbSky = Raylib_cs.Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbGround = Raylib_cs.Raylib.GetShaderLocation(lit, "ambientGround");
        locFogColor = Raylib_cs.Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib_cs.Raylib.GetShaderLocation(lit, "fogRange");
        locViewPos = Raylib_cs.Raylib.GetShaderLocation(lit, "viewPos");
        locShadowStrength = Raylib_cs.Raylib.GetShaderLocation(lit, "shadowStrength");
        locShadowTexel = Raylib_cs.Raylib.GetShaderLocation(lit, "shadowTexel");
        locSurface = Raylib_cs.Raylib.GetShaderLocation(lit, "surface");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = lit;
        depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowMap = LoadShadowMap(ShadowMapSize);
        ShadowsAvailable = shadowMap.Id != 0 && lit.Id != Rlgl.GetShaderIdDefault();
        Current = this;
        if (lit.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The lit shader did not compile; drawing with raylib's plain shader.");
        }
    }

    /// <summary>The window's renderer while it is open (benchmarks replay its last frame's draws).</summary>
    internal static SceneRenderer? Current { get; private set; }

    public bool ShadowsAvailable { get; }

    internal GpuCache Cache => cache;

    /// <summary>What the last frame drew: lit meshes, transparent ones, shadow casters.</summary>
    internal List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> LastOpaque => opaque;

    internal List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> LastTransparent => transparent;

    internal List<(MeshRenderer Renderer, Matrix4x4 World)> LastCasters => casters;

    /// <summary>Frames whose shadow map was kept from the frame before (nothing had moved).</summary>
    public int ShadowPassesSkipped { get; private set; }

    /// <summary>Draw calls of the last frame (meshes only), for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the 3D world; call between BeginDrawing and the UI.</summary>
    public void Draw(Vector2 screen)
    {
        DrawCalls = 0;
        cache.BeginFrame();
        if (evictAt is { } due && cache.Frame >= due)
        {
            // The new scene has drawn a few frames: what it did not touch belonged to the old one.
            evictAt = null;
            var freed = cache.EvictUnusedSince(sceneStartFrame);
            if (freed > 0)
            {
                Log.Info($"freed {freed} meshes and textures the previous scene left on the GPU");
            }
        }

        var cam = EngineCamera.Main;
        if (cam is null)
        {
            Raylib_cs.Raylib.ClearBackground(ToRl(Palette.Darkest));
            return;
        }

        var active = SceneManager.ActiveScene;
        if (!ReferenceEquals(active, batchedScene))
        {
            batchedScene = active;
            StaticBatcher.Combine();
            sceneStartFrame = cache.Frame;
            shadowValid = false;
            evictAt = cache.Frame + EvictAfterFrames;
        }

        var aspect = screen.X / MathF.Max(1, screen.Y);
        Collect(cam, aspect);
        var lightVp = Matrix4x4.Identity;
        if (ShadowsAvailable)
        {
            lightVp = DrawShadowMap(cam);
        }

        if (cam.ClearFlags == CameraClearMode.Sky)
        {
            DrawSky(cam, screen);
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(ToRl(cam.BackgroundColor));
        }

        var rlCam = ToRaylibCamera(cam);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib_cs.Raylib.BeginMode3D(rlCam);
        SetFrameUniforms(cam, lightVp);
        foreach (var (r, world, _) in opaque)
        {
            DrawRenderer(r, world);
        }

        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (r, world, _) in transparent)
            {
                DrawRenderer(r, world);
            }

            Rlgl.EnableDepthMask();
        }

        particles.Draw(rlCam, cam);
        Raylib_cs.Raylib.EndMode3D();
    }

    public void Dispose()
    {
        if (Current == this)
        {
            Current = null;
        }

        particles.Dispose();
        Raylib_cs.Raylib.UnloadShader(lit);
        Raylib_cs.Raylib.UnloadShader(depth);
        if (shadowMap.Id != 0)
        {
            Rlgl.UnloadFramebuffer(shadowMap.Id);
            Rlgl.UnloadTexture(shadowMap.Depth.Id);
        }
    }

    internal static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    internal static Camera3D ToRaylibCamera(EngineCamera cam)
    {
        var pos = cam.ViewPosition;
        var rot = cam.ViewRotation;
        return new Camera3D(pos, pos + Vector3.Transform(-Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot), cam.FieldOfView, CameraProjection.Perspective);
    }

    private static Vector3 ToVec(EngineColor c, float k = 1f) => new Vector3(c.R, c.G, c.B) / 255f * k;

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var target = default(RenderTexture2D);
        target.Id = Rlgl.LoadFramebuffer();
        target.Texture.Width = size;
        target.Texture.Height = size;
        if (target.Id == 0)
        {
            return target;
        }

        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning("No shadow map on this GPU; the world is drawn without shadows.");
            Rlgl.UnloadFramebuffer(target.Id);
            target.Id = 0;
        }

        return target;
    }

    private void Collect(EngineCamera cam, float aspect)
    {
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        var view = cam.ViewMatrix;
        var tanHalfY = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
        var tanHalfX = tanHalfY * aspect;
        var cosY = 1 / MathF.Sqrt(1 + (tanHalfY * tanHalfY));
        var cosX = 1 / MathF.Sqrt(1 + (tanHalfX * tanHalfX));
        var camPos = cam.ViewPosition;
        var shadowCenter = camPos + (Flat(cam.Transform.Forward) * SceneEnvironment.ShadowDistance * 0.6f);
        var shadowReach = SceneEnvironment.ShadowDistance * 1.6f;
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || mesh.Vertices.Length == 0)
            {
                continue;
            }

            var world = PhysicsWorld.DrawnMatrix(r.Transform);
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            var scale = r.Transform.LossyScale;
            var radius = mesh.BoundsSize.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (r.CastShadows && !r.Material.Transparent && Vector3.Distance(center, shadowCenter) - radius < shadowReach)
            {
                casters.Add((r, world));
            }

            // Sphere against the view frustum, in view space.
            var v = Vector3.Transform(center, view);
            var z = -v.Z;
            if (z + radius < cam.NearClip || z - radius > cam.FarClip)
            {
                continue;
            }

            if ((MathF.Abs(v.X) * cosX) - (z * tanHalfX * cosX) > radius || (MathF.Abs(v.Y) * cosY) - (z * tanHalfY * cosY) > radius)
            {
                continue;
            }

            var dist = Vector3.Distance(center, camPos);
            (r.Material.Transparent ? transparent : opaque).Add((r, world, dist));
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private Matrix4x4 DrawShadowMap(EngineCamera cam)
    {
        var dir = SceneEnvironment.SunDirection;
        var half = SceneEnvironment.ShadowDistance;
        var focus = cam.ViewPosition + (Flat(cam.Transform.Forward) * half * 0.6f);
        focus.Y = 0;

        // Snap the light's focus to whole shadow texels so shadows do not crawl as the camera moves.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lup = Vector3.Cross(right, dir);
        var texel = 2 * half / ShadowMapSize;
        var fr = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        var fu = MathF.Round(Vector3.Dot(focus, lup) / texel) * texel;
        var fd = Vector3.Dot(focus, dir);
        focus = (right * fr) + (lup * fu) + (dir * fd);
        var eye = focus - (dir * 150f);
        var lightCam = new Camera3D(eye, focus, lup, 2 * half, CameraProjection.Orthographic);

        // Nothing that casts moved and the light looks at the same spot: last frame's map still holds
        // (a paused game, a result panel, a still menu), so the most expensive pass is skipped.
        if (ShadowUnchanged(lightCam))
        {
            ShadowPassesSkipped++;
            return shadowLightVp;
        }

        Raylib_cs.Raylib.BeginTextureMode(shadowMap);
        Raylib_cs.Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1, 400);
        Raylib_cs.Raylib.BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        foreach (var (r, world) in casters)
        {
            var mesh = cache.GetMesh(r.Mesh!);
            if (r.Material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib_cs.Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(world));
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }

        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
        shadowLightVp = Raymath.MatrixMultiply(lightView, lightProj);
        RememberShadow(lightCam);
        return shadowLightVp;
    }

    /// <summary>Whether the shadow map drawn last would come out the same now: same light view, same casters in the same places.</summary>
    private bool ShadowUnchanged(Camera3D lightCam)
    {
        if (!shadowValid || !SameCamera(lightCam, shadowCamera) || shadowCasters.Count != casters.Count)
        {
            return false;
        }

        for (var i = 0; i < casters.Count; i++)
        {
            var (r, world) = casters[i];
            var was = shadowCasters[i];
            if (!ReferenceEquals(r, was.Renderer) || !ReferenceEquals(r.Mesh, was.Mesh) || r.Mesh!.Version != was.Version
                || r.Material.DoubleSided != was.DoubleSided || world != was.World)
            {
                return false;
            }
        }

        return true;
    }

    private void RememberShadow(Camera3D lightCam)
    {
        shadowCamera = lightCam;
        shadowCasters.Clear();
        foreach (var (r, world) in casters)
        {
            shadowCasters.Add(new ShadowCaster(r, r.Mesh!, r.Mesh!.Version, r.Material.DoubleSided, world));
        }

        shadowValid = true;
    }

    private static bool SameCamera(Camera3D a, Camera3D b) =>
        a.Position == b.Position && a.Target == b.Target && a.Up == b.Up && a.FovY == b.FovY && a.Projection == b.Projection;

    private static void DrawSky(EngineCamera cam, Vector2 screen)
    {
        var top = SceneEnvironment.SkyTop;
        var horizon = SceneEnvironment.SkyHorizon;
        Raylib_cs.Raylib.ClearBackground(ToRl(horizon));

        // Where the horizon crosses the screen, from the camera's pitch.
        var fwd = Vector3.Transform(-Vector3.UnitZ, cam.ViewRotation);
        var pitch = MathF.Asin(Math.Clamp(fwd.Y, -1, 1));
        var tanHalf = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
        var horizonY = (screen.Y / 2) + (MathF.Tan(pitch) / tanHalf * (screen.Y / 2));
        var skyTopY = horizonY - (screen.Y * 1.1f);
        Raylib_cs.Raylib.DrawRectangleGradientV(0, (int)skyTopY, (int)screen.X, (int)(horizonY - skyTopY) + 1, ToRl(top), ToRl(horizon));
    }

    private void SetFrameUniforms(EngineCamera cam, Matrix4x4 lightVp)
    {
        var sun = SceneEnvironment.SunDirection;
        SetVec3(locSunDir, sun);
        SetVec3(locSunColor, ToVec(SceneEnvironment.SunColor, 0.7f * SceneEnvironment.SunIntensity));
        SetVec3(locAmbSky, ToVec(SceneEnvironment.AmbientSky, 0.6f));
        SetVec3(locAmbGround, ToVec(SceneEnvironment.AmbientGround, 0.6f));
        SetVec3(locFogColor, ToVec(SceneEnvironment.FogColor));
        var fog = new Vector2(SceneEnvironment.FogStart, SceneEnvironment.FogEnd);
        Raylib_cs.Raylib.SetShaderValue(lit, locFogRange, fog, ShaderUniformDataType.Vec2);
        SetVec3(locViewPos, cam.ViewPosition);
        Raylib_cs.Raylib.SetShaderValue(lit, locShadowStrength, ShadowsAvailable ? SceneEnvironment.ShadowStrength : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(lit, locShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValueMatrix(lit, locLightVp, lightVp);
        if (ShadowsAvailable)
        {
            // The shadow map sits in a high texture unit that the material's own maps never use.
            const int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            var s = slot;
            Rlgl.EnableShader(lit.Id);
            Rlgl.SetUniform(locShadowMap, &s, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Vec3);

    private void DrawRenderer(MeshRenderer r, Matrix4x4 world)
    {
        var m = r.Material;
        var mesh = cache.GetMesh(r.Mesh!);
        var tex = m.Texture is { } t ? cache.GetTexture(t) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
        Raylib_cs.Raylib.SetShaderValue(lit, locUv, uv, ShaderUniformDataType.Vec4);
        var surface = new Vector3(r.ReceiveShadows ? 1 : 0, m.Unlit ? 1 : 0, Math.Clamp(m.Emission, 0, 1));
        Raylib_cs.Raylib.SetShaderValue(lit, locSurface, surface, ShaderUniformDataType.Vec3);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib_cs.Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        DrawCalls++;
    }

    private readonly record struct ShadowCaster(MeshRenderer Renderer, Rendering.Mesh Mesh, int Version, bool DoubleSided, Matrix4x4 World);
}
