/*
 * Lists the theme names a course may use; CourseValidator compares a course's theme with All by
 * exact, case-sensitive match, so a new constant must also be added to All.
 */
namespace Gearstorm.Game.Content.Courses;

/// <summary>The looks a course can have.</summary>
public static class CourseThemes
{
    public const string Farm = "farm";
    public const string Forest = "forest";
    public const string Canyon = "canyon";
    public const string Snow = "snow";
    public const string Seaside = "seaside";
    public const string City = "city";
    public const string Construction = "construction";
    public const string Night = "night";

    public static readonly IReadOnlyList<string> All = [Farm, Forest, Canyon, Snow, Seaside, City, Construction, Night];
}
