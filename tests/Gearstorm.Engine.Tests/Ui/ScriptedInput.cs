using System.Numerics;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Tests.Ui;

/// <summary>A hand-driven device for UI tests: set the mouse, keys and typed text, then run a frame.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public Vector2 Mouse { get; set; }

    public bool LeftButton { get; set; }

    public HashSet<KeyCode> Keys { get; } = new();

    public HashSet<GamepadButton> Pad { get; } = new();

    public string Typed { get; set; } = string.Empty;

    public string Clipboard { get; set; } = string.Empty;

    public void Poll(InputState state)
    {
        state.MousePosition = Mouse;
        state.MouseButtons[0] = LeftButton;
        state.Keys.UnionWith(Keys);
        state.PadButtons.UnionWith(Pad);
        state.TypedChars.AddRange(Typed);
        state.Clipboard = () => Clipboard;
        Typed = string.Empty;
    }
}
