namespace Gearstorm.Engine.Raylib;

/// <summary>Tells, before raylib is touched, whether a window can be opened here at all.</summary>
public static class DisplayCheck
{
    /// <summary>False with a reason when there is clearly no display (a Linux session without X11 or Wayland).</summary>
    public static bool IsDisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
            {
                reason = "no display (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run";
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }
}
