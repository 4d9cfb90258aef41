using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Race;

/// <summary>One row of the results table as the scene built it: its object and its texts.</summary>
public sealed class RaceResultRow
{
    public GameObject? Root { get; init; }

    public Text? Position { get; init; }

    public Text? Name { get; init; }

    public Text? Time { get; init; }

    /// <summary>Shown on the player's row only.</summary>
    public GameObject? Highlight { get; init; }
}
