namespace Gearstorm.Desktop.Tests;

/// <summary>A test that needs a real display: skipped, saying why, where there is none (run under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Engine.Raylib.DisplayCheck.IsDisplayAvailable(out var reason))
        {
            Skip = $"needs a display: {reason}";
        }
    }
}

/// <summary>A table of tests that need a real display, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Engine.Raylib.DisplayCheck.IsDisplayAvailable(out var reason))
        {
            Skip = $"needs a display: {reason}";
        }
    }
}
