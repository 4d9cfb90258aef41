namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>The hazards an arena can hold, each with the tag its rule answers to.</summary>
public enum HazardKind
{
    /// <summary>A steel plate sliding to and fro ("PlateObstacle": 20 hit points a hit).</summary>
    Plate,

    /// <summary>A bar turning about a post ("Rotator": 20 hit points a hit).</summary>
    Rotator,

    /// <summary>A spiked ball circling a point ("Sphere": 20 hit points a hit).</summary>
    Sphere,

    /// <summary>A crushing drum rolling along a track ("Roller": the end of the vehicle).</summary>
    Roller,

    /// <summary>A pad that sends a drum rolling across it ("CylinderRoller").</summary>
    CylinderTrap,

    /// <summary>A buried mine ("BlastTrigger": the end of the vehicle).</summary>
    Mine,

    /// <summary>A fuel drum that bursts on its sixth hit and hurts the enemies around it.</summary>
    Drum,
}
