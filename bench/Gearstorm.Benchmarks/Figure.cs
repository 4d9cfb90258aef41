namespace Gearstorm.Benchmarks;

/// <summary>One row of the suite's table: the measured value, its bare baseline from the same run, and the goal.</summary>
internal sealed record Figure(string Name, double Value, string Unit, double Goal, bool LowerIsBetter, double Baseline)
{
    public bool Met => LowerIsBetter ? Value <= Goal : Value >= Goal;
}
