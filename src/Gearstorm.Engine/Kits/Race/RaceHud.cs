using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Race;

/// <summary>
/// The race's panels as the scene built them: the lap and position read-outs, the countdown, the results
/// table and the complete panel. The race fills them; any of them may be left out.
/// </summary>
public sealed class RaceHud
{
    /// <summary>The lap and position read-outs, shown while racing.</summary>
    public GameObject? Readouts { get; init; }

    public Text? LapText { get; init; }

    public Text? PositionText { get; init; }

    /// <summary>The big countdown word in the middle of the screen.</summary>
    public Text? CountdownText { get; init; }

    public GameObject? ResultsPanel { get; init; }

    public IReadOnlyList<RaceResultRow> ResultRows { get; init; } = [];

    public GameObject? CompletePanel { get; init; }
}
