namespace Gearstorm;

/// <summary>Keeps the log file from growing without end: a large log is moved to <c>.1</c> at start.</summary>
internal static class LogRotation
{
    public const long MaxBytes = 4 * 1024 * 1024;

    public static void RotateIfLarge(string path, long maxBytes = MaxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old log stays; appending to it is still fine.
            Console.Error.WriteLine($"[warning] could not rotate the log {path}: {e.Message}");
        }
    }
}
