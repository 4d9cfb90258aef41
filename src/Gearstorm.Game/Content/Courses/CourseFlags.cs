namespace Gearstorm.Game.Content.Courses;

/// <summary>The level record's flags, as the course file sets them.</summary>
public sealed class CourseFlags
{
    public bool SideMission { get; init; }

    public bool DriveTest { get; init; }

    public bool Quiz { get; init; }

    public bool Stunt { get; init; }
}
