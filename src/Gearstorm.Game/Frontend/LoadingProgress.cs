namespace Gearstorm.Game.Frontend;

/// <summary>How a scene load's progress reads on a loading screen.</summary>
public static class LoadingProgress
{
    /// <summary>The engine reports 0..0.9 while building, so 0.9 already reads as complete.</summary>
    public static float Fill(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    /// <summary>The percentage text: the fill times 100, truncated, with a percent sign.</summary>
    public static string Percent(float progress) =>
        ((int)(Fill(progress) * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
