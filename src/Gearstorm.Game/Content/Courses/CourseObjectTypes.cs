namespace Gearstorm.Game.Content.Courses;

/// <summary>The object types a course file may place, and the rule tag each rule-bearing type must carry.</summary>
public static class CourseObjectTypes
{
    public const string Savepoint = "savepoint";
    public const string Finish = "finish";
    public const string Crash = "crash";
    public const string Star = "star";
    public const string Heart = "heart";
    public const string Puppet = "puppet";
    public const string Chicken = "chicken";
    public const string Hurdle = "hurdle";
    public const string Nitro = "nitro";
    public const string Booster = "booster";
    public const string Magnet = "magnet";
    public const string Dice = "dice";
    public const string Signal = "signal";
    public const string Indicator = "indicator";
    public const string TestComplete = "testComplete";
    public const string TestFail = "testFail";

    public const string TrafficLight = "trafficLight";
    public const string Policeman = "policeman";
    public const string StopText = "stopText";
    public const string DriveText = "driveText";
    public const string Ramp = "ramp";
    public const string Log = "log";
    public const string Barrel = "barrel";
    public const string Animal = "animal";
    public const string Person = "person";
    public const string Eagle = "eagle";
    public const string Tree = "tree";
    public const string Rock = "rock";
    public const string Fence = "fence";
    public const string Sign = "sign";
    public const string Building = "building";
    public const string Lamp = "lamp";
    public const string Cone = "cone";

    /// <summary>Water across the road (a Parking yard's canal): the ground and the road stop at its banks.</summary>
    public const string Canal = "canal";

    /// <summary>Rule-bearing types and their exact tags.</summary>
    public static readonly IReadOnlyDictionary<string, string> Tags = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Savepoint] = "Savepoint",
        [Finish] = "Finishcam",
        [Crash] = "Crash",
        [Star] = "Star",
        [Heart] = "Hearth",
        [Puppet] = "Puppet",
        [Chicken] = "Chicken",
        [Hurdle] = "Hurdle",
        [Nitro] = "Nitro",
        [Booster] = "Booster",
        [Magnet] = "Magnet",
        [Dice] = "Dice",
        [Signal] = "Signal",
        [Indicator] = "Indicator",
        [TestComplete] = "TestComplete",
        [TestFail] = "TestFail",
    };

    /// <summary>Types without a rule tag: set pieces, actors and scenery.</summary>
    public static readonly IReadOnlySet<string> Untagged = new HashSet<string>(StringComparer.Ordinal)
    {
        TrafficLight, Policeman, StopText, DriveText, Ramp, Log, Barrel, Animal, Person, Eagle,
        Tree, Rock, Fence, Sign, Building, Lamp, Cone,
    };

    /// <summary>Every piece of the traffic-signal drive test; a drive-test course has each, other courses none.</summary>
    public static readonly IReadOnlyList<string> DriveTestSet =
        [Signal, Indicator, TestComplete, TestFail, TrafficLight, Policeman, StopText, DriveText];

    /// <summary>The pickup families of the courses.</summary>
    public static readonly IReadOnlyList<string> Pickups = [Nitro, Booster, Magnet, Dice];

    public static bool IsKnown(string type) => Tags.ContainsKey(type) || Untagged.Contains(type);
}
