using System.Numerics;
using System.Runtime.InteropServices;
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
/// transparent ones back to front, then particles. Static scenery is merged as each scene loads.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 2048;

    private static readonly Action<Scene> SceneLoadedHandler = OnSceneLoaded;
    private static readonly Comparison<Visible> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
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

    /// <summary>Room the per-frame lists keep beyond what a scene holds as it loads.</summary>
    private const int ReserveSlack = 64;

    /// <summary>Below this radius on screen, in pixels, a mesh is too small to see and is skipped.</summary>
    private const float MinPixelRadius = 0.75f;
    private readonly List<ShadowCaster> shadowCasters = new();
    private Scene? batchedScene;
    private Camera3D shadowCamera;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int AnyFramebuffer = 0x8D40;
    private const int DepthBufferBit = 0x100;

    /// <summary>Frames a caster must stand still before it goes into the still map.</summary>
    private const int SettleFrames = 30;

    /// <summary>Metres between the spots the shadow map's centre snaps to as the camera moves.</summary>
    private const float FocusStep = 4f;

    /// <summary>Texels added around a moving caster's footprint in the shadow map.</summary>
    private const float FootprintMargin = 3f;
    private readonly Dictionary<MeshRenderer, Stillness> stillness = new(ReferenceEqualityComparer.Instance);
    private RenderTexture2D staticMap;
    private Camera3D staticCamera;
    private Camera3D lastLightCamera;
    private bool staticValid;
    private int staticGeneration;
    private int staticCount;
    private int lightMovingFrames;

    /// <summary>Moving casters' footprints copied one by one; more than this many are copied as one rectangle round them all.</summary>
    private const int MaxFootprints = 24;

    /// <summary>Whether the shadow map holds the still map plus what moved, drawn within <see cref="lastFootprints"/>.</summary>
    private bool copyValid;
    private List<TexelRect> footprints = new();
    private List<TexelRect> lastFootprints = new();
    private uint shadowTexture;
    private Matrix4x4 shadowLightVp;
    private bool shadowValid;
    private long sceneStartFrame;
    private long? evictAt;

    /// <summary>Whether the frame being drawn is the load's rehearsal of the scene's first frame.</summary>
    private bool rehearsing;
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
        staticMap = shadowMap.Id != 0 ? LoadShadowMap(ShadowMapSize) : default;
        shadowTexture = shadowMap.Depth.Id;
        ShadowsAvailable = shadowMap.Id != 0 && lit.Id != Rlgl.GetShaderIdDefault();
        Current = this;
        GameLoop.OnReset(ListenForLoads);
        ListenForLoads();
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
        if (!rehearsing)
        {
            cache.BeginFrame();
        }

        if (!rehearsing && evictAt is { } due && cache.Frame >= due)
        {
            // The new scene has drawn a few frames: what it did not touch, and none of its renderers holds,
            // belonged to the old one.
            evictAt = null;
            TouchSceneResources();
            var freed = cache.EvictUnusedSince(sceneStartFrame);
            if (freed > 0)
            {
                Log.Info($"freed {freed} meshes and textures the previous scene left on the GPU");
            }

            // The previous scene's objects are gone by now; the C heap gives what they held back to the system.
            NativeHeap.Trim();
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
            BeginScene(active);
        }
        else if (cache.Frame == sceneStartFrame + 1)
        {
            // Scenery its first frame switched on (Start) is merged too.
            StaticBatcher.Combine();
        }

        var aspect = screen.X / MathF.Max(1, screen.Y);
        var light = ShadowFrame(cam);
        Collect(cam, aspect, screen.Y, light);

        // Near things first: what they hide fails the depth test before it is shaded, which a software
        // rasteriser feels most. Small meshes of one look go as one, where the nearest of them would.
        visible.Sort(NearFirst);
        MergeVisible();
        var lightVp = Matrix4x4.Identity;
        if (ShadowsAvailable)
        {
            // The load's rehearsal draws the shadow map whole: the first frame keeps it if the light has not moved.
            if (rehearsing)
            {
                Rlgl.DisableScissorTest();
            }

            lightVp = DrawShadowMap(light);
            if (rehearsing)
            {
                Rlgl.EnableScissorTest();
            }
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
            transparent.Sort(FarFirst);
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
        SceneManager.SceneLoaded -= SceneLoadedHandler;
        if (Current == this)
        {
            Current = null;
        }

        particles.Dispose();
        Raylib_cs.Raylib.UnloadShader(lit);
        Raylib_cs.Raylib.UnloadShader(depth);
        foreach (var map in new[] { shadowMap, staticMap })
        {
            if (map.Id != 0)
            {
                Rlgl.UnloadFramebuffer(map.Id);
                Rlgl.UnloadTexture(map.Depth.Id);
            }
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

    private void Collect(EngineCamera cam, float aspect, float screenHeight, LightFrame light)
    {
        batchFrame++;
        visible.Clear();
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        particles.BeginGather();
        var view = cam.ViewMatrix;
        var tanHalfY = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
        var tanHalfX = tanHalfY * aspect;
        var cosY = 1 / MathF.Sqrt(1 + (tanHalfY * tanHalfY));
        var cosX = 1 / MathF.Sqrt(1 + (tanHalfX * tanHalfX));
        var camPos = cam.ViewPosition;

        // Something whose whole bounding sphere covers less than a pixel on screen is not drawn at all.
        var pixelsPerUnitAtOne = screenHeight / 2 / MathF.Max(tanHalfY, 1e-3f);
        foreach (var go in World.LiveObjects())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            // Drawing changes no object's components: the list is read as it stands, without an enumerator's checks.
            foreach (var c in CollectionsMarshal.AsSpan(go.ComponentList))
            {
                if (c is ParticleSystem ps)
                {
                    particles.Gather(ps, camPos);
                    continue;
                }

                if (c is not MeshRenderer r || r.IsDestroyed || !r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0)
                {
                    continue;
                }

                var world = PhysicsWorld.DrawnMatrix(r.Transform);
                var (center, radius) = Bounds(r, world);
                if (r.CastShadows && !r.Material.Transparent && light.Holds(center, radius))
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

                if (z > radius && radius * pixelsPerUnitAtOne < z * MinPixelRadius)
                {
                    continue;
                }

                var dist = Vector3.Distance(center, camPos);
                if (r.Material.Transparent)
                {
                    transparent.Add((r, world, dist));
                }
                else
                {
                    visible.Add(new Visible(r, world, dist, LitBatchFor(r, mesh, world)));
                }
            }
        }
    }

    /// <summary>A renderer's bounding sphere where it is drawn.</summary>
    private static (Vector3 Center, float Radius) Bounds(MeshRenderer r, Matrix4x4 world)
    {
        var mesh = r.Mesh!;
        var scale = r.Transform.LossyScale;
        var radius = mesh.BoundsSize.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return (Vector3.Transform(mesh.BoundsCenter, world), radius);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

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
            Rlgl.EnableTexture(shadowTexture);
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
}
