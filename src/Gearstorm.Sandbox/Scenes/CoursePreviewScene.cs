/*
 * Shows a single course with a display vehicle moving along its road and a camera following it.
 * Build loads the course and the vehicle picked by the launch settings, then hands the course's
 * road points and the vehicle's transform to PreviewFlyer, which moves both on each update until
 * the road ends.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Level;
using Gearstorm.Game.World;

namespace Gearstorm.Sandbox.Scenes;

/// <summary>A course on its own with a camera gliding along its road, for looking at courses (--scene CoursePreview --level N).</summary>
public static class CoursePreviewScene
{
    public const string Name = "CoursePreview";

    public static void Register() => SceneManager.Register(new SceneDefinition(Name, 95, Build));

    private static void Build()
    {
        // No level given means the first course, and a number outside the catalogue is pulled to
        // its nearest end.
        var index = Math.Clamp(LaunchSettings.Level ?? 0, 0, CourseCatalog.Count - 1);
        var level = CourseBuilder.Build(CourseCatalog.Load(index), null);
        level.SetActive(true);
        var record = level.GetComponent<LevelController>()!;
        var car = VehicleCatalogue.BuildDisplayModel(LaunchSettings.Vehicle ?? 0);
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.FarClip = 600;
        });
        cam.AddComponent<PreviewFlyer>(f =>
        {
            f.road = record.RoadPoints;
            f.car = car.Transform;
        });
    }
}

internal sealed class PreviewFlyer : Component
{
    public IReadOnlyList<Vector3> road = [];
    public Transform? car;
    private float s;

    protected override void Update()
    {
        // A direction needs two points, and with a single one the clamp below would throw because
        // its upper bound would be negative.
        if (road.Count < 2)
        {
            return;
        }

        s += Time.DeltaTime * 12f;
        // Steps one point per 2 units travelled, six points a second, without blending between
        // them: s = 25 gives point 12. Stopping at the last but one leaves a later point to aim
        // at.
        var i = Math.Clamp((int)(s / 2f), 0, road.Count - 2);
        var p = road[i];
        // Aiming three points ahead evens out small bends; near the end the index is held to the
        // last point.
        var d = Vector3.Normalize(road[Math.Min(i + 3, road.Count - 1)] - p);
        if (car is not null)
        {
            car.Position = p;
            car.Rotation = MathUtil.Yaw(MathUtil.HeadingDegrees(d));
        }

        Transform.Position = p - (d * 9f) + new Vector3(0, 4f, 0);
        Transform.LookAt(p + (d * 8f) + new Vector3(0, 1f, 0));
    }
}
