namespace Gearstorm.Game.Rewards;

/// <summary>The dial's sectors; <see cref="X1"/> is shown as "X2".</summary>
public enum xAmount
{
    X1 = 0,
    X3 = 1,
    X5 = 2,
}
