namespace Gearstorm;

/// <summary>What the process reports when it ends.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game stopped on an unexpected error (see gearstorm.log).</summary>
    public const int Failed = 1;

    /// <summary>The command line asked for something that does not exist (unknown scene, bad size).</summary>
    public const int Usage = 2;

    /// <summary>The data folder or the progress store could not be used.</summary>
    public const int Storage = 3;

    /// <summary>No display could be opened.</summary>
    public const int NoDisplay = 4;

    /// <summary>Another running game already uses the data folder.</summary>
    public const int AlreadyRunning = 5;
}
