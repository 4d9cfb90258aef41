using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system once a scene's meshes, textures and sounds have been freed:
/// glibc otherwise keeps them, and the resident size of a long session climbs with every scene it has seen.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the bytes the C heap no longer uses to the system (glibc on Linux; elsewhere nothing).</summary>
    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it returns memory on its own.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
