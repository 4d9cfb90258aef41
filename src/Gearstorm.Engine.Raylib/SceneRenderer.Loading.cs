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
            renderer.PrepareBatches();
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
        stillness.TrimExcess();
        evictAt = cache.Frame + EvictAfterFrames;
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
