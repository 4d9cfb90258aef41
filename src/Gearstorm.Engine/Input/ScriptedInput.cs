using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Input;

/// <summary>
/// Plays back a script of timestamped input events (the --play file), in the window and headless alike.
/// One event a line: seconds since playback began (unscaled), a verb and its arguments; blank lines and
/// lines starting with # are ignored.
/// <code>
/// 0.5  key down W          hold a key (names as in KeyCode: W, Space, LeftArrow, Alpha1, Enter ...)
/// 2.0  key up W            release it
/// 2.1  press Escape        down for one frame, then up
/// 3.0  click Canvas/Settings/Play   click a UI element by its object path (buttons, toggles, fields ...)
/// 3.5  mouse 640 360       move the mouse to a window pixel
/// 3.6  mouse down          left button (or: mouse down right / mouse up middle)
/// 4.0  type Racer 7        type text into the focused field
/// 9.0  quit                end the run
/// </code>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptEvent> events;
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> releaseNext = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsReleaseNext = new bool[3];
    private readonly bool[] downThisPoll = new bool[3];
    private readonly HashSet<KeyCode> keysDownThisPoll = new();
    private Vector2? mouse;
    private double? started;
    private int next;

    private ScriptedInput(List<ScriptEvent> events)
    {
        this.events = events;
    }

    /// <summary>Carries out "click PATH" lines; the UI layer sets it when the engine loads.</summary>
    public static IScriptClickResolver? Clicks { get; set; }

    public int EventCount => events.Count;

    /// <summary>Every event has been played.</summary>
    public bool Finished => next >= events.Count;

    /// <summary>Reads a script file; a line that does not parse stops with a message naming the file and line.</summary>
    public static ScriptedInput Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Parse(ReadCapped(path), Path.GetFileName(path));
    }

    /// <summary>The largest script read; far beyond any hand-written or recorded one.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>The longest piece of a bad line echoed in a message.</summary>
    public const int MaxShownToken = 40;

    /// <summary>
    /// Reads at most <see cref="MaxScriptBytes"/> from a regular file. A pipe or a device is refused, and is
    /// opened without waiting for a writer, so neither an endless source nor an empty FIFO can hold the start.
    /// </summary>
    internal static string ReadCapped(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder, not a script file");
        }

        using var stream = OpenWithoutWaiting(path);
        if (!stream.CanSeek)
        {
            throw new IOException("it is a pipe or a device, not a script file");
        }

        var buffer = new byte[MaxScriptBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > MaxScriptBytes)
        {
            throw new IOException($"it is larger than {MaxScriptBytes / 1024} KB, far beyond any script");
        }

        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    /// <summary>A bad token as it is shown in a message: control bytes escaped, and shortened.</summary>
    internal static string Shown(string token)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in token)
        {
            if (text.Length >= MaxShownToken)
            {
                text.Append("...");
                break;
            }

            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                text.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }

    private static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
            var fd = OpenFile(System.Text.Encoding.UTF8.GetBytes(path + "\0"), nonBlocking);
            if (fd < 0)
            {
                // The ordinary open gives the ordinary message (no such file, no permission).
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }

            return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(byte[] path, int flags);

    public static ScriptedInput Parse(string text, string sourceName = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<ScriptEvent>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            list.Add(ParseLine(line, $"{sourceName} line {i + 1}"));
        }

        // Stable: events at the same time keep their order in the file.
        return new ScriptedInput(list.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList());
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var now = Time.UnscaledElapsed;
        started ??= now;
        var t = now - started.Value;

        held.ExceptWith(releaseNext);
        releaseNext.Clear();
        for (var b = 0; b < 3; b++)
        {
            if (buttonsReleaseNext[b])
            {
                buttons[b] = false;
                buttonsReleaseNext[b] = false;
            }
        }

        Array.Clear(downThisPoll);
        keysDownThisPoll.Clear();
        while (next < events.Count && events[next].Time <= t + 1e-9)
        {
            Apply(events[next++], state);
        }

        state.Keys.UnionWith(held);

        // The pointer is moved once and then stays where it was put (the input carries it over), so a real
        // mouse in the window can take it from there without being pulled back every frame.
        if (mouse is { } m)
        {
            state.MousePosition = m;
            mouse = null;
        }

        for (var b = 0; b < 3; b++)
        {
            state.MouseButtons[b] |= buttons[b];
        }
    }

    private static ScriptEvent ParseLine(string line, string where)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
        {
            throw new FormatException($"{where}: expected a time in seconds first, not '{Shown(parts[0])}'");
        }

        if (parts.Length < 2)
        {
            throw new FormatException($"{where}: expected an event after the time");
        }

        var verb = parts[1].ToLowerInvariant();
        var rest = parts.Length > 2 ? parts[2].Trim() : string.Empty;
        switch (verb)
        {
            case "key":
                {
                    var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (args.Length != 2 || args[0] is not ("down" or "up"))
                    {
                        throw new FormatException($"{where}: expected 'key down KEY' or 'key up KEY'");
                    }

                    return new ScriptEvent(time, args[0] == "down" ? ScriptVerb.KeyDown : ScriptVerb.KeyUp, Key(args[1], where), rest);
                }

            case "press":
                return new ScriptEvent(time, ScriptVerb.Press, Key(rest, where), rest);
            case "click":
                if (rest.Length == 0)
                {
                    throw new FormatException($"{where}: expected the path of a UI element after 'click'");
                }

                return new ScriptEvent(time, ScriptVerb.Click, KeyCode.None, rest);
            case "mouse":
                return MouseEvent(time, rest, where);
            case "type":
                return new ScriptEvent(time, ScriptVerb.Type, KeyCode.None, rest);
            case "quit":
                return new ScriptEvent(time, ScriptVerb.Quit, KeyCode.None, string.Empty);
            default:
                throw new FormatException($"{where}: unknown event '{Shown(parts[1])}' (key, press, click, mouse, type, quit)");
        }
    }

    private static ScriptEvent MouseEvent(double time, string rest, string where)
    {
        var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (args.Length >= 1 && args[0] is "down" or "up")
        {
            var button = args.Length > 1 ? args[1].ToLowerInvariant() switch
            {
                "left" => 0,
                "right" => 1,
                "middle" => 2,
                _ => throw new FormatException($"{where}: mouse buttons are left, right and middle, not '{Shown(args[1])}'"),
            } : 0;
            return new ScriptEvent(time, args[0] == "down" ? ScriptVerb.MouseDown : ScriptVerb.MouseUp, KeyCode.None, rest) { Button = button };
        }

        if (args.Length == 2
            && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
        {
            return new ScriptEvent(time, ScriptVerb.MouseMove, KeyCode.None, rest) { Position = new Vector2(x, y) };
        }

        throw new FormatException($"{where}: expected 'mouse X Y', 'mouse down [BUTTON]' or 'mouse up [BUTTON]'");
    }

    private static KeyCode Key(string name, string where) =>
        Enum.TryParse<KeyCode>(name.Trim(), true, out var key) && key != KeyCode.None && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"{where}: no key called '{Shown(name.Trim())}'");

    private void Apply(ScriptEvent e, InputState state)
    {
        switch (e.Verb)
        {
            case ScriptVerb.KeyDown:
                held.Add(e.Key);
                keysDownThisPoll.Add(e.Key);
                break;
            case ScriptVerb.KeyUp:
                held.Remove(e.Key);

                // Down and up in one frame is still a press.
                if (keysDownThisPoll.Contains(e.Key))
                {
                    state.KeyTaps.Add(e.Key);
                }

                break;
            case ScriptVerb.Press:
                held.Add(e.Key);
                releaseNext.Add(e.Key);
                break;
            case ScriptVerb.MouseMove:
                mouse = e.Position;
                break;
            case ScriptVerb.MouseDown:
                buttons[e.Button] = true;
                downThisPoll[e.Button] = true;
                break;
            case ScriptVerb.MouseUp:
                buttons[e.Button] = false;
                state.MouseTaps[e.Button] |= downThisPoll[e.Button];
                break;
            case ScriptVerb.Type:
                state.TypedChars.AddRange(e.Text);
                break;
            case ScriptVerb.Click:
                Click(e.Text);
                break;
            case ScriptVerb.Quit:
                Log.Info("play: the script ends the run");
                GameLoop.QuitRequested = true;
                break;
        }
    }

    private void Click(string path)
    {
        var target = GameObject.Find(path);
        if (target is null)
        {
            Log.Warning($"play: click {path}: no active object at that path");
            return;
        }

        var point = Vector2.Zero;
        var result = Clicks?.Click(target, out point) ?? ScriptClick.NotUi;
        switch (result)
        {
            case ScriptClick.NotInteractable:
                Log.Info($"play: click {path}: the button is not interactable");
                break;
            case ScriptClick.PointAt:
                mouse = point;
                buttons[0] = true;
                buttonsReleaseNext[0] = true;
                break;
            case ScriptClick.NotUi:
                Log.Warning($"play: click {path}: it is not a UI element");
                break;
        }
    }
}
