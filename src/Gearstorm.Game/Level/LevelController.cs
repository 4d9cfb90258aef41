using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Level;

/// <summary>The record on each level object of a gameplay scene: where the vehicle starts and what kind of level it is. No behaviour.</summary>
public sealed class LevelController : Component
{
    /// <summary>The vehicle's start pose; absent leaves the vehicle where the scene placed it.</summary>
    public Transform? playerPosition;

    /// <summary>The level's eagle trigger, hidden at level end.</summary>
    public GameObject? eagletrigger;

    public bool isSideMission;

    public bool isDriveTest;

    public bool isQuizLevel;

    public bool isStuntLevel;

    /// <summary>Props hidden when the Parking finish is reached.</summary>
    public GameObject? Containers;

    /// <summary>Stunt ending: one robot model per robot index.</summary>
    public GameObject[] EndingTrucks = [];

    /// <summary>Stunt ending: one character per robot index.</summary>
    public GameObject[] EndingCharacter = [];

    /// <summary>Stunt ending set.</summary>
    public GameObject? EndingObject;

    /// <summary>The course this level was built from (absent for levels made by hand in a scene).</summary>
    public CourseData? Course;

    /// <summary>The road's centre line, densely sampled from start to end, for drivers that follow the road.</summary>
    public IReadOnlyList<Vector3> RoadPoints = [];

    /// <summary>The road's centre line as a path (arc-length look-ups) for the path driver; absent for hand-made levels.</summary>
    public SplinePath? RoadPath;

    /// <summary>The path the autopilot follows on this level, made once (see <see cref="AutopilotDriver.RoadFor"/>).</summary>
    internal SplinePath? AutopilotRoad;
}
