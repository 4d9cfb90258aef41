using Gearstorm.Game.Frontend;
using Raylib_cs;

namespace Gearstorm;

/// <summary>
/// Puts a change of the player's fullscreen or window-size setting on the window. The window opens with
/// the command line's choice over the saved one; only later changes in the settings are applied here.
/// F11 and Alt+Enter toggle the window without touching the setting, so the window's own state is read
/// each time rather than remembered.
/// </summary>
internal sealed class DisplayApplier
{
    private bool savedFullscreen = DisplaySettings.Fullscreen;
    private (int Width, int Height) savedSize = DisplaySettings.WindowSize;
    private int frames;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Called after each drawn frame; reads the settings a few times a second.</summary>
    public void AfterFrame()
    {
        if (++frames % 15 != 0)
        {
            return;
        }

        var wantFullscreen = DisplaySettings.Fullscreen;
        if (wantFullscreen != savedFullscreen)
        {
            savedFullscreen = wantFullscreen;
            if (wantFullscreen != IsFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }

        var wantSize = DisplaySettings.WindowSize;
        if (wantSize != savedSize)
        {
            savedSize = wantSize;
            if (!IsFullscreen)
            {
                Raylib.SetWindowSize(wantSize.Width, wantSize.Height);
            }
        }
    }
}
