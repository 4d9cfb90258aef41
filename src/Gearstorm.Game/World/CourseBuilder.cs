using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.World;

/// <summary>
/// Turns course data into a level object of a gameplay scene. The object starts inactive and light: its
/// record, its start pose and its road path exist at once, while the ground, road, props and rule triggers
/// are built by its <see cref="CourseWorld"/> the first time the level is activated, because a gameplay
/// scene holds every level at once and plays one.
/// </summary>
public static class CourseBuilder
{
    /// <summary>Name of the start-pose child of every level object.</summary>
    public const string StartName = "PlayerPosition";

    /// <summary>The inactive level object "Level" + (index + 1) for <paramref name="course"/>, under <paramref name="parent"/>.</summary>
    public static GameObject Build(CourseData course, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(course);
        using (Construction.Begin())
        {
            var level = new GameObject($"Level{course.Id + 1}", parent);
            level.SetActive(false);
            var spline = new CourseSpline(course.Road.PointVectors());
            var start = new GameObject(StartName, level.Transform);
            start.Transform.LocalPosition = course.Start.PositionVector;
            start.Transform.LocalRotation = course.Start.Rotation;
            var points = spline.Points.ToList();
            level.AddComponent<LevelController>(r =>
            {
                r.playerPosition = start.Transform;
                r.isSideMission = course.Flags.SideMission;
                r.isDriveTest = course.Flags.DriveTest;
                r.isQuizLevel = course.Flags.Quiz;
                r.isStuntLevel = course.Flags.Stunt;
                r.Course = course;
                r.RoadPoints = points;
                r.RoadPath = new SplinePath(EveryThirdAndLast(points));
            });
            level.AddComponent<CourseWorld>(w => w.Course = course);
            if (course.Flags.Quiz)
            {
                Modes.Quiz.QuizScreen.Attach(level, course);
            }

            return level;
        }
    }

    /// <summary>
    /// The inactive level object of a course this load does not play: its name and whether it is a quiz
    /// level, without reading its file. The game manager only ever starts the played level.
    /// </summary>
    public static GameObject Unplayed(string name, bool quiz, Transform? parent)
    {
        using (Construction.Begin())
        {
            var level = new GameObject(name, parent);
            level.SetActive(false);
            level.AddComponent<LevelController>(r => r.isQuizLevel = quiz);
            return level;
        }
    }

    /// <summary>Every SinglePlayer course as level objects under <paramref name="parent"/>, in level order.</summary>
    public static LevelController[] BuildAll(Transform? parent) =>
        CourseCatalog.LoadAll().Select(c => Build(c, parent).GetComponent<LevelController>()!).ToArray();

    /// <summary>Every third road point from the first, and the last one: the control points of the level's road path.</summary>
    private static Vector3[] EveryThirdAndLast(List<Vector3> points)
    {
        var n = points.Count;
        if (n == 0)
        {
            return [];
        }

        var last = (n - 1) % 3 == 0 ? 0 : 1;
        var picked = new Vector3[((n - 1) / 3) + 1 + last];
        var j = 0;
        for (var i = 0; i < n; i += 3)
        {
            picked[j++] = points[i];
        }

        if (last == 1)
        {
            picked[j] = points[n - 1];
        }

        return picked;
    }
}
