/*
 * Checks that a gameplay scene builds a record for every level while reading only the course being
 * played. Expected names, quiz flags and source names come from the full catalogue of the mode and
 * are compared in order with the levels of GameManager. A shelf with one broken course then shows
 * that the fault surfaces only when that course is played, and a last test compares single reads
 * with full reads.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

/// <summary>A gameplay load reads the course it plays and no other, and still stands every level in its place.</summary>
public sealed class PlayedCourseTests
{
    public static TheoryData<GameMode, int> Plays => new()
    {
        { GameMode.SinglePlayer, 0 },
        { GameMode.SinglePlayer, 7 },
        { GameMode.Parking, 2 },
        { GameMode.Stunt, 4 },
        { GameMode.MultiPlayer, 0 },
    };

    /// <summary>
    /// Single player and multiplayer share the default arm, so both are checked against the same
    /// course catalogue.
    /// </summary>
    private static IReadOnlyList<CourseData> Catalogue(GameMode mode) => mode switch
    {
        GameMode.Parking => ParkingCatalog.LoadAll(),
        GameMode.Stunt => StuntCatalog.LoadAll(),
        _ => CourseCatalog.LoadAll(),
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_level_stands_under_its_name_and_kind_with_only_the_played_course_read(GameMode mode, int level)
    {
        using var game = new GameHarness();
        game.Play(mode, level);

        var courses = Catalogue(mode);
        var levels = GameManager.instance!.levels;
        var prefix = mode switch
        {
            GameMode.Parking => "ParkingLevel",
            GameMode.Stunt => "StuntLevel",
            _ => "Level",
        };
        Assert.Empty(game.Errors);
        // Ids count from 0 and object names from 1, so the course with id 7 must stand as Level8.
        Assert.Equal(courses.Select(c => $"{prefix}{c.Id + 1}"), levels.Select(l => l.GameObject.Name));
        Assert.Equal(courses.Select(c => c.Flags.Quiz), levels.Select(l => l.isQuizLevel));
        // No course has the id -1, so in multiplayer every level is expected to have no course
        // read. In single player with level 7, only the record with id 7 may carry a source name.
        var played = mode == GameMode.MultiPlayer ? -1 : level;
        Assert.Equal(courses.Select(c => c.Id == played ? c.SourceName : null), levels.Select(l => l.Course?.SourceName));
    }

    [Fact]
    public void A_broken_played_course_stops_the_load_with_the_message_reading_it_gives()
    {
        // Entry 1 has a number where the title belongs and throws when it is read, not when the
        // shelf is made. Entries 0 and 2 come from the real catalogue.
        var broken = new CourseShelf("level", 3, i => i == 1 ? CourseLoader.Parse("{\"id\": 1, \"title\": 3}", "level01.json") : CourseCatalog.Load(i));
        var expected = Assert.Throws<CourseFormatException>(() => broken.Read(1)).Message;

        using var game = new GameHarness();
        SceneManager.Register(new SceneDefinition("BrokenCourses", 90, () => GameplayScene.Build(new GameplaySceneParts { Courses = broken, SharedModes = false })));
        Selection.Mode = GameMode.SinglePlayer;

        // Playing level 0 never touches the broken entry, so the load succeeds and all three
        // levels still stand.
        Selection.SetModeLevelIndex(GameMode.SinglePlayer, 0);
        game.Load("BrokenCourses");
        Assert.Empty(game.Errors);
        Assert.Equal(3, GameManager.instance!.levels.Length);

        Selection.SetModeLevelIndex(GameMode.SinglePlayer, 1);
        game.Load("BrokenCourses");
        // The build error is kept by SceneManager and logged rather than thrown to the caller, so
        // its message is compared with the one a direct read gave.
        Assert.Equal(expected, SceneManager.LastBuildError?.Message);
        Assert.Contains(game.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameMode.SinglePlayer)]
    [InlineData(GameMode.Parking)]
    [InlineData(GameMode.Stunt)]
    public void Reading_one_course_gives_what_reading_them_all_gives(GameMode mode)
    {
        var shelf = mode switch
        {
            GameMode.Parking => ParkingCatalog.Shelf,
            GameMode.Stunt => StuntCatalog.Shelf,
            _ => CourseCatalog.Shelf,
        };
        var all = Catalogue(mode);
        Assert.Equal(all.Count, shelf.Count);
        // Courses are compared by their serialized text, so equal content passes even when the two
        // reads return different objects.
        Assert.Equal(all.Select(CourseLoader.Serialize), Enumerable.Range(0, shelf.Count).Select(i => CourseLoader.Serialize(shelf.Read(i))));
        Assert.Equal(all.Where(c => c.Flags.Quiz).Select(c => c.Id), shelf.QuizLevels());
    }
}
