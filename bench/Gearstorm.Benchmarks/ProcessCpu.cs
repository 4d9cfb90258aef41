using System.Runtime.InteropServices;

namespace Gearstorm.Benchmarks;

/// <summary>
/// CPU seconds the whole process has used (every thread, the software rasteriser's too), read without
/// allocating. On a machine shared with other work this says how much a frame costs, where wall time also
/// says how long it waited.
/// </summary>
internal static partial class ProcessCpu
{
    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }

        _ = GetResourceUsage(0, out var u);
        return u.UserSeconds + (u.UserMicros * 1e-6) + u.SystemSeconds + (u.SystemMicros * 1e-6);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out Usage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long Rest0;
        public long Rest1;
        public long Rest2;
        public long Rest3;
        public long Rest4;
        public long Rest5;
        public long Rest6;
        public long Rest7;
        public long Rest8;
        public long Rest9;
        public long Rest10;
        public long Rest11;
        public long Rest12;
        public long Rest13;
    }
}
