namespace Gearstorm.Engine.Storage;

/// <summary>Where saves, the log and analytics live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GEARSTORM_DATA_DIR";

    /// <summary>
    /// The folder asked for on the command line, else the one in <c>GEARSTORM_DATA_DIR</c>, else the
    /// per-user data folder (<c>$XDG_DATA_HOME/gearstorm</c>, <c>~/.local/share/gearstorm</c>; the local
    /// application data folder on Windows, Application Support on macOS).
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        return PerUserFolder(environment);
    }

    private static string PerUserFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Gearstorm");
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Gearstorm");
        }

        var xdg = environment("XDG_DATA_HOME");

        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "gearstorm");
        }

        return Path.Combine(home, ".local", "share", "gearstorm");
    }
}
