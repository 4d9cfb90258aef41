namespace Gearstorm.Engine.Input;

/// <summary>What one line of an input script does.</summary>
internal enum ScriptVerb
{
    KeyDown,
    KeyUp,
    Press,
    Click,
    MouseMove,
    MouseDown,
    MouseUp,
    Type,
    Quit,
}
