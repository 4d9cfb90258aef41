using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Services;

/// <summary>
/// What the game asks of the application around it: quitting, opening links, its identifier, reachability,
/// the screen, keep-awake, vibration and the pointer lock.
/// </summary>
public static class Application
{
    private const string DefaultIdentifier = "com.gearstorm.game";

    // Characters a shell would act on. The opener never goes through a shell, but a link carrying them is
    // not one the game makes, so it is refused outright rather than passed on.
    private static readonly System.Buffers.SearchValues<char> ShellMetacharacters = System.Buffers.SearchValues.Create(['&', ';', '|', '$', '`', '<', '>', '"', '\'', '\\', '(', ')', '{', '}', '*', '!', '^', '[', ']']);

    private static Func<ProcessStartInfo, bool> processStarter = StartProcess;

    /// <summary>The application's identifier in reverse-domain form, used for its store page.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    /// <summary>
    /// Whether the offers that need "the internet" can be made. The house promotions are local, so this is
    /// true unless a caller that can tell otherwise says so.
    /// </summary>
    public static bool InternetReachable { get; set; } = true;

    /// <summary>Screen (window) width in pixels.</summary>
    public static int ScreenWidth => (int)Input.Input.ScreenSize.X;

    /// <summary>Screen (window) height in pixels.</summary>
    public static int ScreenHeight => (int)Input.Input.ScreenSize.Y;

    /// <summary>Keeps the screen from sleeping while set.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Hides and captures the mouse pointer while set.</summary>
    public static bool PointerLocked { get; set; }

    /// <summary>
    /// Starts a process for an opened link; returns whether it started. Replaced by tests to see what would
    /// be started without starting anything.
    /// </summary>
    public static Func<ProcessStartInfo, bool> ProcessStarter
    {
        get => processStarter;
        set => processStarter = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised by <see cref="Vibrate"/>: the renderer shakes the camera, the pad rumbles.</summary>
    public static event Action? Vibrated;

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit()
    {
        Log.Info("quit requested");
        GameLoop.QuitRequested = true;
    }

    /// <summary>The host reports the window size here.</summary>
    public static void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            Input.Input.ScreenSize = new Vector2(width, height);
        }
    }

    /// <summary>A short vibration: camera shake and gamepad rumble for whoever listens.</summary>
    public static void Vibrate() => Vibrated?.Invoke();

    /// <summary>
    /// Opens an absolute http or https link with the desktop's opener, passed as one argument and never
    /// through a shell. Anything else is refused with a log line; returns whether an opener was started.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsOpenableUrl(url, out var reason))
        {
            Log.Warning($"refused to open link '{Printable(url)}': {reason}");
            return false;
        }

        // A run without a window (tests, scripted runs) has nobody to show a browser to.
        if (LaunchSettings.Headless)
        {
            Log.Info($"link (not opened in a headless run): {url}");
            return false;
        }

        var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        info.ArgumentList.Add(url!);
        try
        {
            if (processStarter(info))
            {
                Log.Info($"opened link {url}");
                return true;
            }

            Log.Warning($"could not open link {url}: no opener started");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not open link {url}: {e.Message}");
        }

        return false;
    }

    /// <summary>Whether <see cref="OpenURL"/> would pass the link on, and why not.</summary>
    public static bool IsOpenableUrl(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty";
            return false;
        }

        if (url.Length > 2048)
        {
            reason = "too long";
            return false;
        }

        if (url.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch)))
        {
            reason = "contains spaces or control characters";
            return false;
        }

        if (url.AsSpan().ContainsAny(ShellMetacharacters))
        {
            reason = "contains shell metacharacters";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "not an absolute address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{uri.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host) || !url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "no host";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>Puts every setting back to its start value (tests, and a fresh engine).</summary>
    public static void Reset()
    {
        Identifier = DefaultIdentifier;
        InternetReachable = true;
        KeepAwake = false;
        PointerLocked = false;
        processStarter = StartProcess;
        Vibrated = null;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        var clean = new string(text.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
        return clean.Length > 200 ? clean[..200] + "…" : clean;
    }
}
