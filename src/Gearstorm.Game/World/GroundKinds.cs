using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

/// <summary>
/// How the ground off the road drives in each course theme. Asphalt is the fastest and grippiest; grass,
/// sand and snow slow a car and loosen its grip, enough to make the road worth keeping to, never enough to
/// trap a car that runs wide.
/// </summary>
public static class GroundKinds
{
    public const string Grass = "grass";
    public const string Sand = "sand";
    public const string Snow = "snow";

    /// <summary>The kind of the ground beside the road in a course of <paramref name="theme"/>.</summary>
    public static string For(string theme) => theme switch
    {
        CourseThemes.Canyon or CourseThemes.Seaside => Sand,
        CourseThemes.Snow => Snow,
        _ => Grass,
    };

    /// <summary>Grip, top-speed fraction and rolling drag of a ground kind.</summary>
    public static (float Grip, float TopSpeed, float Rolling) Feel(string kind) => kind switch
    {
        Sand => (0.62f, 0.55f, 0.08f),
        Snow => (0.5f, 0.6f, 0.04f),
        _ => (0.72f, 0.62f, 0.05f),
    };

    /// <summary>Gives a ground collider's object the feel of <paramref name="kind"/>.</summary>
    public static GroundSurface AddTo(Engine.Core.GameObject ground, string kind)
    {
        ArgumentNullException.ThrowIfNull(ground);
        var (grip, top, rolling) = Feel(kind);
        return ground.AddComponent<GroundSurface>(s =>
        {
            s.Grip = grip;
            s.TopSpeed = top;
            s.Rolling = rolling;
        });
    }
}
