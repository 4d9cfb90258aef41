using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Raylib;

/// <summary>Tells, before raylib is touched, whether a window can be opened here at all.</summary>
public static class DisplayCheck
{
    private const string Advice = "run with --headless or under xvfb-run";
    private static readonly Lock Gate = new();
    private static nint held;

    /// <summary>
    /// False with a reason when there is clearly no display: a Linux session without X11 or Wayland, or an X11
    /// display that cannot be reached (a stale DISPLAY would otherwise bring raylib down with a crash).
    /// </summary>
    public static bool IsDisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
            {
                reason = $"no display (DISPLAY and WAYLAND_DISPLAY are unset); {Advice}";
                return false;
            }

            if (!string.IsNullOrWhiteSpace(x11) && !CanReachX11(x11, out reason))
            {
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// Opens one connection to the X server, the way the window will connect, and keeps it for the life of the
    /// process: closing it could leave the server without clients, and an X server that resets then turns the
    /// window's own connection away. A refused attempt is retried briefly for the same reason (another program
    /// may just have left).
    /// </summary>
    private static unsafe bool CanReachX11(string display, out string reason)
    {
        lock (Gate)
        {
            if (held != 0)
            {
                reason = string.Empty;
                return true;
            }

            if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            {
                reason = $"DISPLAY is {display} but the X11 client library (libX11.so.6) is not installed; {Advice}";
                return false;
            }

            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open))
            {
                // An odd Xlib: let the window try and report for itself.
                reason = string.Empty;
                return true;
            }

            for (var attempt = 0; attempt < 6; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(100);
                }

                held = ((delegate* unmanaged<byte*, nint>)open)(null);
                if (held != 0)
                {
                    reason = string.Empty;
                    return true;
                }
            }

            NativeLibrary.Free(library);
            reason = $"the X display {display} cannot be reached; {Advice}";
            return false;
        }
    }
}
