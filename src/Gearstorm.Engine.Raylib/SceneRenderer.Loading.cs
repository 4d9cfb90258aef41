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

/// <summary>A scene's scenery merged and uploaded as it loads, and what the loaded scenes still use.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// A scene was loaded: its static scenery is merged and its meshes and textures go up to the GPU now, as part
    /// of the load, rather than in the middle of its first frame. The physics bodies of its colliders are made
    /// now too (the ground of a course is tens of thousands of triangles), not by the first camera ray.
    /// </summary>
    private static void OnSceneLoaded(Scene scene)
    {
        if (Current is { } renderer && ReferenceEquals(scene, SceneManager.ActiveScene) && !ReferenceEquals(scene, renderer.batchedScene))
        {
            PhysicsWorld.Instance.Prepare();

            // A frame number of its own: what the last frame drew for the old scene must count as older than
            // what goes up now, or the old scene's meshes would never be freed.
            renderer.cache.BeginFrame();
            renderer.BeginScene(scene);
            renderer.UploadScene();
            renderer.Rehearse();
        }
    }

    /// <summary>What the window draws over the world (the UI), rehearsed with it as a scene loads (its labels are baked then).</summary>
    internal Action<Vector2>? Overlay { get; set; }

    /// <summary>
    /// Draws the loaded scene once, as its first frame will, with the view and the UI clipped to a single pixel:
    /// the GL driver builds its programs for every state the scene and its UI draw with, the runtime compiles the
    /// drawing code, the sun's shadow map is drawn whole and the UI's labels are baked, as part of the load rather
    /// than in the middle of the first frame. The frame clears the pixel; it keeps the shadow map if the light and
    /// the casters have not moved.
    /// </summary>
    private void Rehearse()
    {
        var screen = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var skipped = ShadowPassesSkipped;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.EnableScissorTest();
        rehearsing = true;
        try
        {
            Draw(screen);
            Overlay?.Invoke(screen);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            rehearsing = false;
            Rlgl.DisableScissorTest();
            ShadowPassesSkipped = skipped;
            DrawCalls = 0;
        }
    }

    /// <summary>Listens for scene loads again (a reset of the engine forgets every listener).</summary>
    private static void ListenForLoads()
    {
        SceneManager.SceneLoaded -= SceneLoadedHandler;
        SceneManager.SceneLoaded += SceneLoadedHandler;
    }

    private void BeginScene(Scene scene)
    {
        batchedScene = scene;
        ReleaseBatches();
        StaticBatcher.Combine();
        sceneStartFrame = cache.Frame;
        shadowValid = false;
        staticValid = false;
        stillness.Clear();
        ReserveForScene();
        PrepareBatches();
        evictAt = cache.Frame + EvictAfterFrames;
    }

    /// <summary>
    /// Sizes the lists and tables a frame fills for every renderer the loaded scenes hold, shown now or not, so
    /// that what comes into view or is switched on later in play fits without growing them.
    /// </summary>
    private void ReserveForScene()
    {
        var renderers = 0;
        var seeThrough = 0;
        var hidden = 0;
        var hiddenTextures = 0;
        var systems = 0;
        foreach (var go in World.LiveObjects())
        {
            var shown = go.ActiveInHierarchy;
            foreach (var c in go.ComponentList)
            {
                if (c is ParticleSystem)
                {
                    systems++;
                }

                if (c is not MeshRenderer r || r.IsDestroyed)
                {
                    continue;
                }

                renderers++;
                seeThrough += r.Material.Transparent ? 1 : 0;
                if (!shown || !r.Enabled)
                {
                    hidden++;
                    hiddenTextures += r.Material.Texture is null ? 0 : 1;
                }
            }
        }

        // A little room beyond the count for what the scene makes as it plays (wrecks, pickups, effects).
        var room = renderers + ReserveSlack;
        opaque.EnsureCapacity(room);
        visible.EnsureCapacity(room);
        transparent.EnsureCapacity((2 * seeThrough) + ReserveSlack);
        casters.EnsureCapacity(room);
        shadowCasters.EnsureCapacity(room);
        footprints.EnsureCapacity(room);
        lastFootprints.EnsureCapacity(room);

        // Trimming only shrinks a table: a smaller scene's table is grown again here.
        stillness.TrimExcess(room);
        stillness.EnsureCapacity(room);
        particles.Reserve(systems + ReserveSlack);

        // What is hidden now goes up to the GPU when it is first shown; the user interface's pictures too.
        cache.Reserve(hidden + ReserveSlack, hiddenTextures + (4 * ReserveSlack));
    }

    /// <summary>Uploads what the renderers that can be drawn now show.</summary>
    private void UploadScene()
    {
        foreach (var go in World.LiveObjects())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is MeshRenderer r && !r.IsDestroyed && r.Enabled && r.Mesh is { } mesh && mesh.Vertices.Length > 0)
                {
                    cache.GetMesh(mesh);
                    if (r.Material.Texture is { } t)
                    {
                        cache.GetTexture(t);
                    }
                }
            }
        }
    }

    /// <summary>Marks what any renderer of the loaded scenes holds (shown or not yet) as still in use.</summary>
    private void TouchSceneResources()
    {
        foreach (var go in World.LiveObjects())
        {
            foreach (var c in go.ComponentList)
            {
                if (c is MeshRenderer r && !r.IsDestroyed && r.Mesh is { } mesh)
                {
                    cache.Touch(mesh);
                    if (r.Material.Texture is { } t)
                    {
                        cache.Touch(t);
                    }
                }
            }
        }
    }
}
