using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// Everything that makes one car different from another: its shape, its colours and its tuning. Light cars,
/// heavy trucks and monster trucks differ only in these numbers. Lengths in metres, the body centred on the
/// car's origin, the nose towards local −Z.
/// </summary>
public sealed class CarSpec
{
    public string Name { get; set; } = "Car";

    /// <summary>Width, height and length of the lower body.</summary>
    public Vector3 BodySize { get; set; } = new(1.76f, 0.62f, 3.9f);

    /// <summary>Width, height and length of the glasshouse on top of the body.</summary>
    public Vector3 CabinSize { get; set; } = new(1.5f, 0.55f, 1.9f);

    /// <summary>Where the cabin sits along the car (positive towards the back).</summary>
    public float CabinOffset { get; set; } = 0.25f;

    public float WheelRadius { get; set; } = 0.45f;

    public float WheelWidth { get; set; } = 0.36f;

    /// <summary>Front to rear axle.</summary>
    public float Wheelbase { get; set; } = 2.7f;

    /// <summary>Left to right wheel centres.</summary>
    public float TrackWidth { get; set; } = 1.84f;

    /// <summary>How far below the body's centre the wheel centres sit at rest (more lifts the body).</summary>
    public float WheelDrop { get; set; } = 0.22f;

    public float Mass { get; set; } = 1200f;

    /// <summary>Height of the centre of mass relative to the body's centre (low keeps it on its wheels).</summary>
    public float CenterOfMassHeight { get; set; } = -0.3f;

    public float EngineTorque { get; set; } = 18000f;

    public float BrakeTorque { get; set; } = 21000f;

    /// <summary>km/h.</summary>
    public float MaxSpeed { get; set; } = 110f;

    public float DriveRatio { get; set; } = 1f;

    public float BrakeRatio { get; set; } = 1f;

    public bool AllWheelDrive { get; set; }

    public float SuspensionTravel { get; set; } = 0.25f;

    public float SuspensionFrequency { get; set; } = 1.9f;

    public float SuspensionDamping { get; set; } = 0.35f;

    public float Grip { get; set; } = 1.25f;

    public float AntiRoll { get; set; } = 0.6f;

    public float SteerAngle { get; set; } = 34f;

    public float SteerAngleAtSpeed { get; set; } = 7f;

    public float AirControl { get; set; } = 3f;

    public float Downforce { get; set; } = 1.2f;

    public Color BodyColor { get; set; } = Color.Hex("#E8453C");

    /// <summary>The racing stripe over the bonnet and roof.</summary>
    public Color AccentColor { get; set; } = Color.Hex("#FFFFFF");

    public Color WindowColor { get; set; } = Color.Hex("#22303C");

    public Color HubColor { get; set; } = Color.Hex("#C9CED6");

    public Color TyreColor { get; set; } = Color.Hex("#1E2228");

    /// <summary>A light, brisk road car: quick to turn, grippy, eager.</summary>
    public static CarSpec RoadCar() => new();

    /// <summary>A heavy box truck: slow to speed up, soft and leaning, long brakes, a wide turn.</summary>
    public static CarSpec Truck() => new()
    {
        Name = "Truck",
        BodySize = new Vector3(2.2f, 1.1f, 5.2f),
        CabinSize = new Vector3(2.0f, 0.75f, 1.5f),
        CabinOffset = -1.6f,
        WheelRadius = 0.58f,
        WheelWidth = 0.45f,
        Wheelbase = 3.7f,
        TrackWidth = 2.25f,
        WheelDrop = 0.45f,
        Mass = 3400f,
        CenterOfMassHeight = -0.45f,
        MaxSpeed = 90f,
        DriveRatio = 1.8f,
        BrakeRatio = 2.2f,
        SuspensionTravel = 0.3f,
        SuspensionFrequency = 1.5f,
        SuspensionDamping = 0.4f,
        Grip = 1.0f,
        AntiRoll = 0.9f,
        SteerAngle = 30f,
        SteerAngleAtSpeed = 5f,
        AirControl = 1.2f,
        Downforce = 1.5f,
        BodyColor = Color.Hex("#3D8BFD"),
        AccentColor = Color.Hex("#FFC21A"),
    };

    /// <summary>A monster truck: huge soft wheels, the body high above them, four-wheel drive, lively in the air.</summary>
    public static CarSpec MonsterTruck() => new()
    {
        Name = "Monster Truck",
        BodySize = new Vector3(2.1f, 0.8f, 3.8f),
        CabinSize = new Vector3(1.8f, 0.7f, 1.7f),
        CabinOffset = 0.2f,
        WheelRadius = 0.9f,
        WheelWidth = 0.75f,
        Wheelbase = 2.9f,
        TrackWidth = 2.6f,
        WheelDrop = 0.75f,
        Mass = 2600f,
        CenterOfMassHeight = -0.9f,
        MaxSpeed = 100f,
        DriveRatio = 1.7f,
        BrakeRatio = 1.7f,
        AllWheelDrive = true,
        SuspensionTravel = 0.55f,
        SuspensionFrequency = 1.35f,
        SuspensionDamping = 0.4f,
        Grip = 1.15f,
        AntiRoll = 0.8f,
        SteerAngle = 32f,
        SteerAngleAtSpeed = 8f,
        AirControl = 4.5f,
        Downforce = 0.8f,
        BodyColor = Color.Hex("#6DBE45"),
        AccentColor = Color.Hex("#1E2228"),
        HubColor = Color.Hex("#FFC21A"),
    };
}
