namespace Gearstorm.Engine.Tests.Core;

/// <summary>Managed bytes a steady pass of code allocates on the test's thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few runs of the pass allocated. Code that allocates in steady play does so on
    /// every run; the runtime's own one-off work on a busy machine (a method compiled again, a cache it grows)
    /// lands in one run only, and must not fail the test.
    /// </summary>
    public static long LeastOf(int runs, Action pass)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
