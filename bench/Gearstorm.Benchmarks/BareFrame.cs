/*
 * Replays one captured frame through plain raylib calls, to show what the drawing alone costs. The
 * constructor needs an open window, as it creates shaders and a depth-only framebuffer on the
 * graphics device. Capture turns the renderer's last draw lists into flat lists of meshes,
 * matrices and material values, and Draw can then replay them any number of times. The meshes and
 * textures come from the renderer's cache, so that cache must keep them loaded for as long as Draw
 * is used.
 */
using System.Numerics;
using Gearstorm.Engine.Raylib;
using Gearstorm.Engine.Rendering;
using Raylib_cs;
using Camera = Gearstorm.Engine.Rendering.Camera;
using Mesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Gearstorm.Benchmarks;

/// <summary>
/// The baseline of a windowed frame: the same mesh draws as the game's last frame, replayed with bare Raylib-cs
/// calls (a 2048 shadow pass every frame, the sky, the lit meshes), without the engine, the game or the UI.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private const int ShadowSize = 2048;
    private readonly List<Item> items = new();
    /// <summary>
    /// Matrices here and in the items are already transposed for raylib.
    /// </summary>
    private readonly List<(Mesh Mesh, Matrix4x4 World, bool TwoSided)> casters = new();
    private Shader lit;
    private Shader depth;
    private RlMaterial material;
    private RlMaterial depthMaterial;
    private RenderTexture2D shadow;
    private Camera3D camera;
    private Camera3D lightCamera;
    private float near;
    private float far;
    private int locUv;
    private int locSurface;
    private int locLightVp;
    private int locShadowMap;
    private int locShadowStrength;

    public BareFrame()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        locUv = Raylib.GetShaderLocation(lit, "uvTransform");
        locSurface = Raylib.GetShaderLocation(lit, "surface");
        locLightVp = Raylib.GetShaderLocation(lit, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        locShadowStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadow = default;
        shadow.Id = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(shadow.Id);
        // No colour texture is attached; the size is filled in because raylib takes the viewport
        // and the aspect ratio of a texture pass from this field.
        shadow.Texture.Width = ShadowSize;
        shadow.Texture.Height = ShadowSize;
        // False asks for a texture instead of a renderbuffer, since the lit shader has to sample
        // the depths.
        shadow.Depth.Id = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        shadow.Depth.Width = ShadowSize;
        shadow.Depth.Height = ShadowSize;
        Rlgl.FramebufferAttach(shadow.Id, shadow.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Mesh draws the last replay made (shadow pass and lit pass).</summary>
    public int DrawCalls => items.Count + casters.Count;

    /// <summary>Copies the draw list of the game's last frame.</summary>
    public void Capture(SceneRenderer renderer)
    {
        // Cleared before the camera check, so that without a main camera the replay draws only the
        // sky instead of stale meshes.
        items.Clear();
        casters.Clear();
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        camera = SceneRenderer.ToRaylibCamera(cam);
        near = cam.NearClip;
        far = cam.FarClip;
        var half = SceneEnvironment.ShadowDistance;
        var focus = cam.ViewPosition;
        focus.Y = 0;
        var dir = SceneEnvironment.SunDirection;
        // A sun pointing almost straight down is nearly parallel to the Y axis, and the cross
        // product would shrink towards zero and not normalize. For (0, -1, 0) the Z axis is used,
        // which gives right (-1, 0, 0) and a camera up of (0, 0, 1).
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        // For an orthographic camera the field of view is the full height of the view, hence twice
        // the shadow distance.
        lightCamera = new Camera3D(focus - (dir * 150f), focus, Vector3.Cross(right, dir), 2 * half, CameraProjection.Orthographic);
        // Opaque items go in before transparent ones and Draw keeps that order, so that
        // transparent surfaces blend over what is behind them.
        foreach (var (r, world, _) in renderer.LastOpaque)
        {
            Add(renderer.Cache, r, world);
        }

        foreach (var (r, world, _) in renderer.LastTransparent)
        {
            Add(renderer.Cache, r, world);
        }

        foreach (var (r, world) in renderer.LastCasters)
        {
            // System.Numerics keeps the translation in the last row and raylib in the last column,
            // so the matrix is transposed.
            casters.Add((renderer.Cache.GetMesh(r.Mesh!), Matrix4x4.Transpose(world), r.Material.DoubleSided));
        }
    }

    /// <summary>Draws the captured frame and presents it.</summary>
    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(shadow);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        // The planes must be set before the 3D mode begins, which builds its projection from them.
        // The light camera stands 150 from its focus, so 1 to 400 reaches 149 towards the sun and
        // 250 beyond the focus.
        Rlgl.SetClipPlanes(1, 400);
        Raylib.BeginMode3D(lightCamera);
        // Read while the light's 3D mode is active, because ending it resets both matrices.
        var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (var (mesh, world, twoSided) in casters)
        {
            if (twoSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(mesh, depthMaterial, world);
            Rlgl.EnableBackfaceCulling();
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(SceneRenderer.ToRl(SceneEnvironment.SkyHorizon));
        // Only the upper half gets the gradient; the lower half keeps the horizon colour it was
        // cleared to.
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, SceneRenderer.ToRl(SceneEnvironment.SkyTop), SceneRenderer.ToRl(SceneEnvironment.SkyHorizon));
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValueMatrix(lit, locLightVp, lightVp);
        Raylib.SetShaderValue(lit, locShadowStrength, SceneEnvironment.ShadowStrength, ShaderUniformDataType.Float);
        // Slot 10 is clear of slot 0, where each mesh draw binds its albedo texture. Going back to
        // slot 0 keeps later binds from replacing the shadow map.
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(shadow.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
        Raylib.SetShaderValue(lit, locShadowMap, 10, ShaderUniformDataType.Int);
        foreach (var item in items)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            // Uniforms keep their values between draws, so both are set again for each item.
            Raylib.SetShaderValue(lit, locUv, item.Uv, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(lit, locSurface, item.Surface, ShaderUniformDataType.Vec3);
            if (item.TwoSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(item.Mesh, material, item.World);
            Rlgl.EnableBackfaceCulling();
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Must run while the window is still open. The captured meshes and textures are left alone, as
    /// they belong to the renderer's cache.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Rlgl.UnloadFramebuffer(shadow.Id);
        Rlgl.UnloadTexture(shadow.Depth.Id);
    }

    private void Add(GpuCache cache, MeshRenderer r, Matrix4x4 world)
    {
        var m = r.Material;
        // Without a texture the default white one is used, so the material's colour shows
        // unchanged.
        var texture = m.Texture is { } t
            ? cache.GetTexture(t)
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The surface vector packs receives shadows, unlit and emission: a lit, shadowed material
        // with emission 2.5 becomes (1, 0, 1).
        items.Add(new Item(
            cache.GetMesh(r.Mesh!),
            Matrix4x4.Transpose(world),
            texture,
            SceneRenderer.ToRl(m.Color),
            new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y),
            new Vector3(r.ReceiveShadows ? 1 : 0, m.Unlit ? 1 : 0, Math.Clamp(m.Emission, 0, 1)),
            m.DoubleSided));
    }

    private readonly record struct Item(Mesh Mesh, Matrix4x4 World, Texture2D Texture, Raylib_cs.Color Color, Vector4 Uv, Vector3 Surface, bool TwoSided);
}
