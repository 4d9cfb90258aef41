using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Raylib;

/// <summary>Tells, before raylib is touched, whether a window can be opened here at all.</summary>
public static class DisplayCheck
{
    private const string Advice = "run with --headless or under xvfb-run";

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

    /// <summary>Opens and closes one connection to the X server, the way the window will connect.</summary>
    private static unsafe bool CanReachX11(string display, out string reason)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            reason = $"DISPLAY is {display} but the X11 client library (libX11.so.6) is not installed; {Advice}";
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                // An odd Xlib: let the window try and report for itself.
                reason = string.Empty;
                return true;
            }

            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0)
            {
                reason = $"the X display {display} cannot be reached; {Advice}";
                return false;
            }

            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            reason = string.Empty;
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
