using System.Globalization;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Fullscreen and window size as the player chose them, saved under "Fullscreen" (int 0/1) and
/// "WindowWidth"/"WindowHeight" (int). The window host applies them at start and whenever they change.
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = ProgressKeys.Fullscreen;
    public const string WidthKey = ProgressKeys.WindowWidth;
    public const string HeightKey = ProgressKeys.WindowHeight;

    /// <summary>The window sizes offered in the settings.</summary>
    public static IReadOnlyList<(int Width, int Height)> Sizes { get; } =
    [
        (800, 600),
        (1024, 768),
        (1280, 720),
        (1366, 768),
        (1600, 900),
        (1920, 1080),
        (2560, 1440),
    ];

    public static bool Fullscreen
    {
        get => Prefs.GetInt(FullscreenKey) == 1;
        set
        {
            Prefs.SetInt(FullscreenKey, value ? 1 : 0);
        }
    }

    /// <summary>The window size when none (or a damaged one) was saved.</summary>
    public static readonly (int Width, int Height) DefaultWindowSize = (1280, 720);

    /// <summary>The saved window size, or <see cref="DefaultWindowSize"/> when none (or a damaged one) was saved.</summary>
    public static (int Width, int Height) WindowSize
    {
        get
        {
            var w = Prefs.GetInt(WidthKey);
            var h = Prefs.GetInt(HeightKey);
            return w is >= 640 and <= 7680 && h is >= 360 and <= 4320 ? (w, h) : DefaultWindowSize;
        }
    }

    public static void SetWindowSize(int width, int height)
    {
        if (width is < 640 or > 7680 || height is < 360 or > 4320)
        {
            return;
        }

        Prefs.Batch(() =>
        {
            Prefs.SetInt(WidthKey, width);
            Prefs.SetInt(HeightKey, height);
        });
    }

    public static string Describe((int Width, int Height) size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture);
}
