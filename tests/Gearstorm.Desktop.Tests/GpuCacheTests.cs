using System.Numerics;
using Gearstorm.Engine.Raylib;
using Gearstorm.Engine.Tests.Core;
using Raylib_cs;
using EngineMesh = Gearstorm.Engine.Rendering.Mesh;

namespace Gearstorm.Desktop.Tests;

public sealed class GpuCacheTests
{
    /// <summary>
    /// Something switched on in the middle of play goes up to the GPU then, and a mesh edited in place goes up
    /// again: with room made for them as the scene loaded, neither makes garbage.
    /// </summary>
    [DisplayFact]
    public void A_mesh_first_drawn_in_play_or_changed_goes_up_without_garbage()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "cache");
        try
        {
            using var cache = new GpuCache();
            var fresh = new EngineMesh[8];
            for (var i = 0; i < fresh.Length; i++)
            {
                fresh[i] = Triangle();
            }

            var edited = Triangle();
            cache.Reserve(fresh.Length + 1, 0);
            cache.GetMesh(edited);
            var next = 0;

            var bytes = Allocations.LeastOf(3, () =>
            {
                cache.GetMesh(fresh[next++]);
                edited.Vertices[0].X += 0.5f;
                edited.MarkChanged();
                cache.GetMesh(edited);
            });

            Assert.Equal(0, bytes);
            Assert.Equal(next + 1, cache.MeshCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static EngineMesh Triangle() => new(
        "triangle",
        [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        [0, 1, 2]);
}
