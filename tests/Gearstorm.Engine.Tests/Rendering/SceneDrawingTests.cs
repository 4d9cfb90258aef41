/*
 * Checks what gets drawn: the choice of camera, the mapping between world and screen, the merging
 * of static scenery and the camera shake. Cameras and renderers are found through the shared
 * scene, so each test starts with GameLoop.Reset to keep out objects from other tests. Frames are
 * then run by hand wherever an effect is applied by the loop and not at once.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class SceneDrawingTests
{
    [Fact]
    public void TheEnabledCameraWithTheHighestDepthDraws()
    {
        GameLoop.Reset();
        var low = new GameObject("Low").AddComponent<Camera>(c => c.Depth = 0);
        var high = new GameObject("High").AddComponent<Camera>(c => c.Depth = 5);
        Assert.Same(high, Camera.Main);

        // An inactive object and a disabled component must both take a camera out of the choice,
        // so each is tried alone.
        high.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main);

        high.GameObject.SetActive(true);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);

        EngineObject.Destroy(low.GameObject);
        // Checked after a frame has run, so destruction may be deferred. The other camera is still
        // disabled, which leaves none.
        GameLoop.RunFrame(0.016f);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void ScreenPointsAndRaysAgree()
    {
        GameLoop.Reset();
        var cam = new GameObject("Cam").AddComponent<Camera>(c => c.FieldOfView = 60);
        cam.Transform.Position = new Vector3(0, 5, 10);
        cam.Transform.LookAt(Vector3.Zero);
        var screen = new Vector2(1280, 720);

        // The camera looks at the origin, so that point lands in the middle of the screen. It lies
        // on the view axis, so its depth equals its plain distance, the root of 125 or about
        // 11.18.
        var centre = cam.WorldToScreenPoint(Vector3.Zero, screen);
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        Assert.Equal(new Vector3(0, 5, 10).Length(), centre.Z, 3);

        // Up in the world is up on the screen (smaller Y), right is right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0), screen).Y < 360);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0), screen).X > 640);

        var p = new Vector3(2, 1, -3);
        var px = cam.WorldToScreenPoint(p, screen);
        var ray = cam.ScreenPointToRay(new Vector2(px.X, px.Y), screen);
        // Projects a point, casts a ray back through the resulting pixel and walks the known
        // distance along it, which must return to the start within a millimetre.
        var along = ray.GetPoint(Vector3.Distance(ray.Origin, p));
        Assert.True(Vector3.Distance(along, p) < 1e-3f);
    }

    [Fact]
    public void StaticBatcherMergesStaticSceneryPerMaterialAndLeavesTheRest()
    {
        GameLoop.Reset();
        var box = MeshFactory.Box(Vector3.One);
        var rock = new Material("Rock", Palette.Rock);
        MeshRenderer Add(string name, Vector3 at, Material m, bool isStatic, bool active = true)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = m;
                r.Static = isStatic;
            });
            // Deactivated only after the renderer is fully set up, so the hidden piece differs
            // from the others in nothing but its active state.
            go.SetActive(active);
            return r;
        }

        var a = Add("A", new Vector3(5, 0, 0), rock, true);
        var b = Add("B", new Vector3(-5, 0, 0), rock, true);
        var c = Add("C", Vector3.Zero, Material.Wood, true);
        var moving = Add("Car", Vector3.Zero, rock, false);
        var hidden = Add("Hidden", Vector3.Zero, rock, true, active: false);

        var made = StaticBatcher.Combine();

        var merged = Assert.Single(made).GetComponent<MeshRenderer>()!;
        Assert.Same(rock, merged.Material);
        Assert.Equal(box.Vertices.Length * 2, merged.Mesh!.Vertices.Length);
        // B is centred at -5 with a half width of 0.5. The merged vertices therefore already carry
        // each piece's placement.
        Assert.Equal(-5.5f, merged.Mesh.BoundsMin.X, 3);
        // The originals are switched off, or they would be drawn a second time on top of the
        // merged mesh.
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);

        // A lone material gains nothing from merging; moving and hidden renderers are never merged.
        Assert.True(c.Enabled);
        Assert.True(moving.Enabled);
        Assert.True(hidden.Enabled);
        // A second pass finds nothing to merge: the rocks already in a batch are not gathered
        // again.
        Assert.Empty(StaticBatcher.Combine());
    }

    [Theory]
    [InlineData("move")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void ABatchDissolvesWhenOneOfItsPiecesMovesHidesOrGoes(string change)
    {
        GameLoop.Reset();
        var box = MeshFactory.Box(Vector3.One);
        // ToList matters: the query is lazy, so without it no object would exist when Combine
        // runs, and each later enumeration would create new ones.
        var pieces = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject($"Fence {i}");
            go.Transform.Position = new Vector3(i * 2, 0, 0);
            return go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = Material.Wood;
                r.Static = true;
            });
        }).ToList();
        var batch = Assert.Single(StaticBatcher.Combine());
        // A frame without changes must leave the batch in place, so the dissolving below can only
        // come from the change.
        GameLoop.RunFrame(0.016f);
        Assert.True(batch.Alive());

        switch (change)
        {
            case "move":
                pieces[1].Transform.Position += Vector3.UnitY;
                break;
            case "hide":
                pieces[1].GameObject.SetActive(false);
                break;
            default:
                EngineObject.Destroy(pieces[1].GameObject);
                break;
        }

        // Two frames are allowed, so the batch need not disappear in the same frame as the change.
        GameLoop.RunFrame(0.016f);
        GameLoop.RunFrame(0.016f);
        Assert.False(batch.Alive());
        // The untouched pieces must be drawn by themselves again, or they would vanish together
        // with the batch.
        Assert.True(pieces[0].Enabled);
        Assert.True(pieces[2].Enabled);
        Assert.False(pieces[0].Batched);
    }

    [Fact]
    public void CameraShakeOffsetsTheViewAndSettlesBack()
    {
        GameLoop.Reset();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        CameraShake.ShakeMain(1f, 0.5f);
        // ShakeMain is expected to have put the component on the main camera, since nothing here
        // adds it.
        var shake = cam.GetComponent<CameraShake>()!;
        var moved = false;
        for (var i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(0.02f);
            // Collected over ten frames, because a single frame's offset could happen to be zero.
            moved |= cam.ShakeOffset != Vector3.Zero;
        }

        Assert.True(moved);
        // The shake lives in ShakeOffset and ShakeRoll and must not leak into the transform, where
        // it would disturb code that moves the camera.
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        // Thirty more frames bring the total to 0.8 s, by which time the offset and roll must be
        // exactly zero, not just small.
        for (var i = 0; i < 30; i++)
        {
            GameLoop.RunFrame(0.02f);
        }

        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.Equal(0f, cam.ShakeRoll);
    }
}
