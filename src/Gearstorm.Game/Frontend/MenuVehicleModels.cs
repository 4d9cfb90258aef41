/*
 * Builds a simple car out of primitive meshes for one catalogue vehicle. Build reads the vehicle's
 * look, then adds every piece through Part, which parents it to a common root and gives it its own
 * renderer and material. Only the body and stripe colours depend on the index; the shape is the
 * same for every vehicle.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Vehicles;

namespace Gearstorm.Game.Frontend;

/// <summary>The display models of the garage podium.</summary>
internal static class MenuVehicleModels
{
    public static GameObject Build(int index)
    {
        var look = VehicleCatalogue.Get(index).Look;
        var root = new GameObject("Model");
        Part(root, "Body", MeshFactory.BevelBox(new Vector3(2.0f, 0.8f, 4.0f), 0.15f), look.Body, new Vector3(0, 0.9f, 0));
        Part(root, "Cabin", MeshFactory.BevelBox(new Vector3(1.7f, 0.7f, 1.8f), 0.12f), Palette.Window, new Vector3(0, 1.6f, -0.2f));
        // The stripe is 4.02 long against the body's 4.0, so it reaches just past both ends
        // instead of sharing a surface with them.
        Part(root, "Stripe", MeshFactory.Box(0.5f, 0.02f, 4.02f), look.Accent, new Vector3(0, 1.31f, 0));
        // One mesh serves all four wheels; Part still makes a separate material for each.
        var wheel = MeshFactory.Cylinder(0.5f, 0.4f, 16);
        foreach (var (x, z) in new[] { (-1f, 1.3f), (1f, 1.3f), (-1f, -1.3f), (1f, -1.3f) })
        {
            var w = Part(root, "Wheel", wheel, Color.Hex("#2A2D33"), new Vector3(x, 0.5f, z));
            // A quarter turn about Z swings the mesh's Y axis onto X, the car's side-to-side axis.
            w.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }

        return root;
    }

    private static GameObject Part(GameObject root, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(name, color);
        });
        return go;
    }
}
