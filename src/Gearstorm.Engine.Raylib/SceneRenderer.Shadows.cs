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

/// <summary>The sun's shadow map: where it looks, what casts into it, and the still map kept while nothing moves.</summary>
internal sealed unsafe partial class SceneRenderer
{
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

    /// <summary>
    /// Where the sun's shadow map looks this frame: a square of twice the shadow distance on a side, ahead of the
    /// camera, its centre snapped to a grid of whole texels a few metres apart. Shadows do not crawl as the camera
    /// moves, and the light holds still for several frames at a time while driving, so what stands still is drawn
    /// into the map once per step rather than every frame.
    /// </summary>
    private static LightFrame ShadowFrame(EngineCamera cam)
    {
        var dir = SceneEnvironment.SunDirection;
        var half = SceneEnvironment.ShadowDistance;
        var focus = cam.ViewPosition + (Flat(cam.Transform.Forward) * half * 0.6f);
        focus.Y = 0;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lup = Vector3.Cross(right, dir);
        var texel = 2 * half / ShadowMapSize;
        var step = MathF.Max(1, MathF.Round(FocusStep / texel)) * texel;
        var fr = MathF.Round(Vector3.Dot(focus, right) / step) * step;
        var fu = MathF.Round(Vector3.Dot(focus, lup) / step) * step;

        // Along the sun's rays too, or the light's eye would slide every frame though the map looked the same.
        var fd = MathF.Round(Vector3.Dot(focus, dir) / step) * step;
        focus = (right * fr) + (lup * fu) + (dir * fd);
        return new LightFrame(focus, dir, right, lup, half);
    }

    private Matrix4x4 DrawShadowMap(LightFrame light)
    {
        var lightCam = new Camera3D(light.Eye, light.Focus, light.Up, 2 * light.Half, CameraProjection.Orthographic);

        // Nothing that casts moved and the light looks at the same spot: last frame's map still holds
        // (a paused game, a result panel, a still menu), so the most expensive pass is skipped.
        if (ShadowUnchanged(lightCam))
        {
            ShadowPassesSkipped++;
            return shadowLightVp;
        }

        var frame = cache.Frame;
        var staticBroken = NoteStillness(frame);
        lightMovingFrames = SameCamera(lightCam, lastLightCamera) ? 0 : lightMovingFrames + 1;
        lastLightCamera = lightCam;
        if (lightMovingFrames >= 2 || staticMap.Id == 0)
        {
            // The light moves frame after frame: one pass over every caster, as the map changes anyway.
            staticValid = false;
            copyValid = false;
            shadowTexture = shadowMap.Depth.Id;
            BeginShadowPass(shadowMap, lightCam, clear: true);
            DrawCasters(casters, onlyMoving: false);
            EndShadowPass();
            RememberShadow(lightCam);
            return shadowLightVp;
        }

        // The light holds still (driving between two steps of the light's grid, a menu, a paused game): what has
        // not moved for a while is drawn once into a map of its own, and each frame only what moves is added on a
        // copy of it, where it was and where it is now.
        if (!staticValid || staticBroken || !SameCamera(lightCam, staticCamera) || SettledOutside(frame))
        {
            BuildStaticShadow(lightCam, frame);
            copyValid = false;
        }

        if (!MovingFootprints(light))
        {
            shadowTexture = staticMap.Depth.Id;
            copyValid = false;
        }
        else if (!copyValid)
        {
            // Copying the whole still map would wait for it to be drawn and then copy it texel by texel: drawing
            // every caster once more costs less and ends the same.
            shadowTexture = shadowMap.Depth.Id;
            BeginShadowPass(shadowMap, lightCam, clear: true);
            DrawCasters(casters, onlyMoving: false);
            EndShadowPass();
            (lastFootprints, footprints) = (footprints, lastFootprints);
            copyValid = true;
        }
        else
        {
            // Only what moved last frame differs from the still map: where it was drawn, the still map is copied
            // back, and what moves is drawn again where it is now.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, staticMap.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, shadowMap.Id);
            foreach (var rect in lastFootprints)
            {
                Restore(rect);
            }

            Rlgl.BindFramebuffer(AnyFramebuffer, 0);
            shadowTexture = shadowMap.Depth.Id;
            BeginShadowPass(shadowMap, lightCam, clear: false);
            DrawCasters(casters, onlyMoving: true);
            EndShadowPass();
            (lastFootprints, footprints) = (footprints, lastFootprints);
        }

        RememberShadow(lightCam);
        return shadowLightVp;
    }

    /// <summary>
    /// The texels of the map that the casters outside the still map can darken this frame (their bounding spheres
    /// seen from the sun, a few texels wider), one rectangle each, or one around them all when they are many;
    /// false when there are none.
    /// </summary>
    private bool MovingFootprints(LightFrame light)
    {
        footprints.Clear();
        var all = default(TexelRect);
        var toTexels = ShadowMapSize / (2 * light.Half);
        foreach (var (r, world) in casters)
        {
            if (stillness[r].Generation == staticGeneration)
            {
                continue;
            }

            var (center, radius) = Bounds(r, world);
            var d = center - light.Focus;
            var u = (Vector3.Dot(d, light.Right) * toTexels) + (ShadowMapSize / 2f);
            var v = (Vector3.Dot(d, light.Up) * toTexels) + (ShadowMapSize / 2f);
            var rect = TexelRect.Around(u, v, (radius * toTexels) + FootprintMargin);
            all = footprints.Count == 0 ? rect : all.Union(rect);
            footprints.Add(rect);
        }

        MergeOverlapping(footprints);
        if (footprints.Count > MaxFootprints)
        {
            footprints.Clear();
            footprints.Add(all);
        }

        return footprints.Count > 0;
    }

    /// <summary>
    /// Joins rectangles that overlap into the one round both wherever that copies no more texels than the two
    /// did (a wheel within its car's), so no texel is copied twice for them.
    /// </summary>
    internal static void MergeOverlapping(List<TexelRect> rects)
    {
        bool merged;
        do
        {
            // A joined one may now overlap one it was already held against: look at all of them again.
            merged = false;
            for (var i = 0; i < rects.Count; i++)
            {
                for (var j = rects.Count - 1; j > i; j--)
                {
                    var union = rects[i].Union(rects[j]);
                    if (rects[i].Overlaps(rects[j]) && union.Area <= rects[i].Area + rects[j].Area)
                    {
                        rects[i] = union;
                        rects.RemoveAt(j);
                        merged = true;
                    }
                }
            }
        }
        while (merged);
    }

    /// <summary>Copies a rectangle of the still map into the shadow map (both bound for the copy).</summary>
    private static void Restore(TexelRect r)
    {
        if (r.X1 > r.X0 && r.Y1 > r.Y0)
        {
            // rlgl hands the corners straight on: the "width" and "height" here are the far corner.
            FramebufferBlit.Blit(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit);
        }
    }

    /// <summary>
    /// Notes for each caster since when it has stood still; says whether one drawn into the still map has moved
    /// (or changed its mesh) since.
    /// </summary>
    private bool NoteStillness(long frame)
    {
        var broken = false;
        var present = 0;
        foreach (var (r, world) in casters)
        {
            ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(stillness, r, out var known);
            if (!known || s.World != world || !ReferenceEquals(s.Mesh, r.Mesh) || s.MeshVersion != r.Mesh!.Version || s.DoubleSided != r.Material.DoubleSided)
            {
                broken |= known && s.Generation == staticGeneration;
                s = new Stillness(world, r.Mesh, r.Mesh!.Version, r.Material.DoubleSided, frame, 0);
            }
            else if (s.Generation == staticGeneration)
            {
                present++;
            }
        }

        // One of the still casters went away (hidden, destroyed, out of the square).
        return broken || present != staticCount;
    }

    private void BuildStaticShadow(Camera3D lightCam, long frame)
    {
        staticGeneration++;
        staticCount = 0;
        foreach (var (r, _) in casters)
        {
            ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(stillness, r);
            if (frame - s.Since >= SettleFrames || r.Static || r.Batched)
            {
                s.Generation = staticGeneration;
                staticCount++;
            }
        }

        BeginShadowPass(staticMap, lightCam, clear: true);
        DrawCasters(casters, onlyMoving: false, onlyStill: true);
        EndShadowPass();
        staticCamera = lightCam;
        staticValid = true;
    }

    /// <summary>Whether a caster drawn every frame has stood still long enough to join the still map.</summary>
    private bool SettledOutside(long frame)
    {
        foreach (var (r, _) in casters)
        {
            var s = stillness[r];
            if (s.Generation != staticGeneration && frame - s.Since >= SettleFrames)
            {
                return true;
            }
        }

        return false;
    }

    private void BeginShadowPass(RenderTexture2D target, Camera3D lightCam, bool clear)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        if (clear)
        {
            Raylib_cs.Raylib.ClearBackground(RlColor.White);
        }

        Rlgl.SetClipPlanes(1, LightFrame.Depth);
        Raylib_cs.Raylib.BeginMode3D(lightCam);
        shadowLightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    private static void EndShadowPass()
    {
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void DrawCasters(List<(MeshRenderer Renderer, Matrix4x4 World)> list, bool onlyMoving, bool onlyStill = false)
    {
        // Depth has no look: every small caster goes into one merged mesh per pass and sidedness.
        var pass = onlyMoving ? DepthPass.Moving : onlyStill ? DepthPass.Still : DepthPass.All;
        depthCall++;
        depthGathered.Clear();
        foreach (var (r, world) in list)
        {
            if (onlyMoving || onlyStill)
            {
                var still = stillness[r].Generation == staticGeneration;
                if (still == onlyMoving)
                {
                    continue;
                }
            }

            if (!GatherCaster(pass, r, world))
            {
                DrawDepth(cache.GetMesh(r.Mesh!), world, r.Material.DoubleSided);
            }
        }

        DrawGatheredCasters();
    }

    private void DrawDepth(Raylib_cs.Mesh mesh, Matrix4x4 world, bool doubleSided)
    {
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib_cs.Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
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

    /// <summary>The sun's view for the shadow map: what it looks at, along which axes, how far to each side.</summary>
    private readonly record struct LightFrame(Vector3 Focus, Vector3 Direction, Vector3 Right, Vector3 Up, float Half)
    {
        /// <summary>How far back from the focus the light's eye sits, and how deep it sees from there.</summary>
        public const float Back = 150f;

        public const float Depth = 400f;

        public Vector3 Eye => Focus - (Direction * Back);

        /// <summary>Whether a sphere can throw a shadow into the map: inside its square, within its depth.</summary>
        public bool Holds(Vector3 center, float radius)
        {
            var d = center - Focus;
            if (MathF.Abs(Vector3.Dot(d, Right)) - radius > Half || MathF.Abs(Vector3.Dot(d, Up)) - radius > Half)
            {
                return false;
            }

            var along = Vector3.Dot(d, Direction) + Back;
            return along + radius > 1 && along - radius < Depth;
        }
    }

    /// <summary>A rectangle of shadow-map texels, corners included from (X0, Y0) up to but not including (X1, Y1).</summary>
    internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
    {
        public static TexelRect Around(float u, float v, float reach) => new(
            Clamp(MathF.Floor(u - reach)),
            Clamp(MathF.Floor(v - reach)),
            Clamp(MathF.Ceiling(u + reach)),
            Clamp(MathF.Ceiling(v + reach)));

        public long Area => X1 > X0 && Y1 > Y0 ? (long)(X1 - X0) * (Y1 - Y0) : 0;

        public TexelRect Union(TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

        public bool Overlaps(TexelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        private static int Clamp(float t) => (int)Math.Clamp(t, 0, ShadowMapSize);
    }

    /// <summary>A caster as last seen, since when it has been so, and which still map holds it (0: none).</summary>
    private record struct Stillness(Matrix4x4 World, Rendering.Mesh? Mesh, int MeshVersion, bool DoubleSided, long Since, int Generation);

    private readonly record struct ShadowCaster(MeshRenderer Renderer, Rendering.Mesh Mesh, int Version, bool DoubleSided, Matrix4x4 World);
}
