using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Sends the process's standard error to /dev/null for a moment. Opening the sound device on a machine
/// without one makes the system sound library print dozens of lines there; the game says it once in its log.
/// </summary>
internal sealed unsafe class QuietNativeErrors : IDisposable
{
    private const int StandardError = 2;
    private readonly nint libc;
    private readonly delegate* unmanaged<int, int, int> dup2;
    private readonly delegate* unmanaged<int, int> close;
    private readonly int saved = -1;

    private QuietNativeErrors()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out libc))
        {
            return;
        }

        if (!NativeLibrary.TryGetExport(libc, "dup", out var dupAddress)
            || !NativeLibrary.TryGetExport(libc, "dup2", out var dup2Address)
            || !NativeLibrary.TryGetExport(libc, "close", out var closeAddress))
        {
            return;
        }

        dup2 = (delegate* unmanaged<int, int, int>)dup2Address;
        close = (delegate* unmanaged<int, int>)closeAddress;
        Console.Error.Flush();
        try
        {
            using var sink = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
            saved = ((delegate* unmanaged<int, int>)dupAddress)(StandardError);
            if (saved >= 0 && dup2((int)sink.DangerousGetHandle(), StandardError) < 0)
            {
                close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then the noise stays; nothing else depends on this.
        }
    }

    public static QuietNativeErrors Begin() => new();

    public void Dispose()
    {
        if (saved >= 0)
        {
            dup2(saved, StandardError);
            close(saved);
        }

        if (libc != 0)
        {
            NativeLibrary.Free(libc);
        }
    }
}
