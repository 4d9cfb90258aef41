namespace Gearstorm.Engine.Animation;

/// <summary>
/// Where a time falls among keys: between key <see cref="From"/> and key <see cref="To"/>, <see cref="Fraction"/>
/// of the way along (already eased when asked for). Before the first key and after the last, both are that key.
/// </summary>
public readonly record struct KeySpan(int From, int To, float Fraction)
{
    /// <summary>The time is outside the keys: the value is the held key's own.</summary>
    public bool Held => From == To;
}
