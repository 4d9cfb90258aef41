using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.Harness;

/// <summary>
/// One course on its own, without the gameplay scene around it: a fresh engine, the course's level object
/// built and switched on, and frames of 1/60 s to step it. For tests of a course's ground, props and rules;
/// a test of the level as the player gets it uses <see cref="GameHarness.Play"/>.
/// </summary>
internal static class CourseFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>The course of that catalogue index, built and active.</summary>
    public static GameObject Open(int index) => Open(CourseCatalog.Load(index));

    /// <summary>The course, built and active.</summary>
    public static GameObject Open(CourseData course)
    {
        GameLoop.Reset();
        var level = CourseBuilder.Build(course, null);
        level.SetActive(true);
        return level;
    }

    /// <summary>Runs frames of 1/60 s for about that many seconds of game time.</summary>
    public static void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            GameLoop.RunFrame(Frame);
        }
    }
}
