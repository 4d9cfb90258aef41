namespace Gearstorm.Engine.Input;

/// <summary>A named axis, −1..1: its positive action's value less its negative action's. Keys give −1, 0 or 1.</summary>
public sealed class InputAxis
{
    internal InputAxis(string name, InputAction negative, InputAction positive)
    {
        Name = name;
        Negative = negative;
        Positive = positive;
    }

    public string Name { get; }

    public InputAction Negative { get; }

    public InputAction Positive { get; }

    public float Value => Math.Clamp(Positive.Value - Negative.Value, -1f, 1f);
}
