using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>One parsed line of an input script.</summary>
internal sealed record ScriptEvent(double Time, ScriptVerb Verb, KeyCode Key, string Text)
{
    public Vector2 Position { get; init; }

    public int Button { get; init; }
}
