/*
 * Fills the empty ground around the road with props, then adds horizon shapes and, at the seaside,
 * the sea. Scatter walks a jittered grid over the road's bounds, drops cells that fail a distance,
 * density or footprint test, and adds each survivor to the scenery batch together with a collider.
 * It needs the finished terrain for heights and road distances. The random generator is shared
 * with the object placement that ran before, so one draw added or removed anywhere shifts the
 * whole layout that follows.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

public sealed partial class CourseWorld
{
    /// <summary>The most scattered props a course gets, to keep the frame rate up on the longest courses.</summary>
    private const int MaxScattered = 1100;

    /// <summary>Trees, rocks and bushes over the ground by theme, and the far landmarks of the canyon and the snow pass.</summary>
    private void Scatter(CourseData course)
    {
        var s = style!;
        // Buildings and crash zones keep props off their footprint, except those whose kind is
        // "void".
        var blocked = course.Objects
            .Where(o => o.Type is CourseObjectTypes.Building or CourseObjectTypes.Crash && o.GetString("kind", string.Empty) != "void")
            .ToList();
        // A kind listed twice is drawn twice as often: in the forest, half of the trees are pines.
        string[] trees = course.Theme switch
        {
            CourseThemes.Forest => ["pine", "pine", "round", "bush"],
            CourseThemes.Snow => ["snowpine", "snowpine", "snowpine"],
            CourseThemes.Canyon => ["cactus", "bush"],
            CourseThemes.Seaside => ["palm", "palm", "bush", "round"],
            CourseThemes.City => ["round", "bush"],
            CourseThemes.Construction => ["crates", "pipes", "dirtpile", "barrier", "bush"],
            CourseThemes.Night => ["pine", "round", "bush"],
            _ => ["round", "round", "bush", "pine"],
        };
        var rockChance = course.Theme switch
        {
            CourseThemes.Canyon => 0.55f,
            CourseThemes.Snow => 0.3f,
            CourseThemes.Construction => 0.2f,
            CourseThemes.City => 0.05f,
            _ => 0.15f,
        };

        // Starting from the opposite extremes lets the first point set both corners. The Y of
        // these vectors holds world Z.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in spline!.Points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        const float step = 13f;
        var placed = 0;
        // Stops 12 m short of the terrain's reach, so nothing stands on its outer rim.
        var reach = TerrainBuilder.Reach - 12;
        for (var z = min.Y - reach; z <= max.Y + reach && placed < MaxScattered; z += step)
        {
            for (var x = min.X - reach; x <= max.X + reach && placed < MaxScattered; x += step)
            {
                // Shifts the point by up to 6.5 m either way, half a grid step, which hides the
                // grid.
                var px = x + (((float)rng.NextDouble() - 0.5f) * step);
                var pz = z + (((float)rng.NextDouble() - 0.5f) * step);
                var d = terrain!.RoadDistanceAt(px, pz);
                if (d < half + 9 || d > reach)
                {
                    continue;
                }

                // Props are denser near the road, where they are seen up close: a density of 0.5
                // gives a chance of 0.275 within 45 m and 0.11 beyond.
                var chance = s.TreeDensity * (d < 45 ? 0.55f : 0.22f);
                if (rng.NextDouble() > chance)
                {
                    continue;
                }

                // The height can stay 0 for now, since Near ignores it; the terrain height is
                // filled in once the spot is accepted.
                var at = new Vector3(px, 0, pz);
                if (blocked.Any(b => Near(b, at, 4f)))
                {
                    continue;
                }

                // The stamped distance is to the nearest sampled point; check the true distance near the road.
                if (d < half + 14 && spline.HorizontalDistance(at, out _, out _) < half + 7)
                {
                    continue;
                }

                at.Y = terrain.HeightAt(px, pz);
                var yaw = MathUtil.Yaw((float)rng.NextDouble() * 360);
                if (rng.NextDouble() < rockChance)
                {
                    var scale = 0.8f + ((float)rng.NextDouble() * 1.6f);
                    var rock = PropMeshes.Rock(s.Slope, rng.Next(3));
                    // Rocks are sunk 0.2 m, so their rounded underside doesn't show a gap on a
                    // slope. The collider gets the same offset and scale.
                    batch.Add(CourseMaterials.Scenery, rock, at - new Vector3(0, 0.2f, 0), yaw, new Vector3(scale));
                    SolidRock(Transform, rock, at - new Vector3(0, 0.2f, 0), yaw, new Vector3(scale));
                }
                else
                {
                    var kind = trees[rng.Next(trees.Length)];
                    batch.Add(CourseMaterials.Scenery, PropMeshes.Tree(kind, rng.Next(3)), at, yaw);
                    SolidTree(Transform, kind, at, yaw, 1f);
                }

                // Counts props and not grid cells. The grid runs from low to high Z, so a course
                // that reaches the cap is left bare at its high-Z end.
                placed++;
            }
        }

        Landmarks(course, min, max);
        if (course.Theme == CourseThemes.Seaside)
        {
            // The open sea beyond the beach on the sea side of the road.
            var low = spline.Points.Min(p => p.Y);
            var centre = (min + max) / 2;
            var size = max - min + new Vector2(2 * TerrainBuilder.Reach);
            // The surface lies 2.2 m below the lowest road point, so the crash trigger, which tops
            // out 0.3 m above the water, still stays 1.9 m under the road.
            var sea = low - 2.2f;
            batch.Add(CourseMaterials.Water, Disc(square: true), new Vector3(centre.X, sea, centre.Y), Quaternion.Identity, new Vector3(size.X, 1, size.Y));

            // Driving into the sea is a crash, like any other water; the trigger's top sits a little above the surface.
            var crash = new GameObject("Crash sea", Transform) { Tag = "Crash" };
            // The box is 30 m tall, so its centre goes 15 m below the wanted top. The depth keeps
            // a fast car from passing through it between two physics steps.
            crash.Transform.LocalPosition = new Vector3(centre.X, sea + 0.3f - 15f, centre.Y);
            crash.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(size.X, 30f, size.Y);
            });
        }
    }

    /// <summary>Big shapes on the horizon, beyond the drivable ground, so the theme reads from afar.</summary>
    private void Landmarks(CourseData course, Vector2 min, Vector2 max)
    {
        if (course.Theme is not (CourseThemes.Canyon or CourseThemes.Snow or CourseThemes.Forest))
        {
            return;
        }

        var pts = spline!.Points;
        for (var i = 0; i < pts.Count; i += 45)
        {
            var along = spline.Distances[i];
            foreach (var side in new[] { -1f, 1f })
            {
                if (rng.NextDouble() < 0.35)
                {
                    continue;
                }

                var off = TerrainBuilder.Reach + 30 + ((float)rng.NextDouble() * 90);
                var at = pts[i] + (spline.RightAt(along) * side * off);
                // Where the road bends back, a spot far from this stretch can be close to another
                // one, so the distance to the whole road is checked again.
                if (spline.HorizontalDistance(at, out _, out _) < TerrainBuilder.Reach + 20)
                {
                    continue;
                }

                // The base is set 6 m below the road point, so the foot of the shape doesn't hang
                // in the air.
                var y = pts[i].Y - 6;
                var yaw = MathUtil.Yaw((float)rng.NextDouble() * 360);
                var mesh = course.Theme switch
                {
                    CourseThemes.Canyon => PropMeshes.Mesa(rng.Next(3)),
                    CourseThemes.Snow => PropMeshes.Peak(rng.Next(3)),
                    _ => PropMeshes.Peak(rng.Next(2)),
                };
                var tint = course.Theme == CourseThemes.Forest ? Color.Hex("#6F8F7A") : Color.White;
                batch.Add(CourseMaterials.Scenery, mesh, new Vector3(at.X, y, at.Z), yaw, new Vector3(1.2f), tint);
            }
        }

        _ = min;
        _ = max;
    }

    /// <summary>
    /// Turns the point into the box's own axes and tests its footprint there, ignoring height. With
    /// a 4 m margin, a 10 by 10 m building blocks points up to 9 m from its centre along either
    /// axis.
    /// </summary>
    private static bool Near(CourseObject box, Vector3 p, float margin)
    {
        var size = box.SizeOr(Vector3.One);
        var local = Vector3.Transform(p - box.PositionVector, Quaternion.Inverse(box.RotationQuaternion));
        return MathF.Abs(local.X) <= (size.X / 2) + margin && MathF.Abs(local.Z) <= (size.Z / 2) + margin;
    }
}
