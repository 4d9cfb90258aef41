namespace Gearstorm.Game.World;

/// <summary>The physics layers of a course: roadside props stop a car's body but never carry its wheels.</summary>
public static class CourseLayers
{
    /// <summary>Fences, posts, trees, rocks, buildings and the like.</summary>
    public const int Props = 8;

    /// <summary>What a vehicle's wheels stand on: everything but the props, so no car ever perches on a fence.</summary>
    public const int WheelMask = ~(1 << Props);
}
