namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>Where the car camera sits.</summary>
public enum CarCameraMode
{
    /// <summary>Behind and above the car, following its heading.</summary>
    ThirdPersonChase,

    /// <summary>On the bonnet, looking ahead.</summary>
    Hood,

    /// <summary>High above, north-up to the car's heading.</summary>
    TopDown,

    /// <summary>Circling the car slowly (menus, replays, endings).</summary>
    Orbit,
}
