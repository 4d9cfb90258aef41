/*
 * Checks the static pool behind GhostRecorder: Rent hands out a returned or reserved recorder of
 * matching dimensions without allocating, and a reused one behaves like a new one. The pool is
 * shared by the whole process, so each test uses dimensions of its own.
 */
using System.Numerics;
using Gearstorm.Engine.Kits.Ghosts;

namespace Gearstorm.Engine.Tests.Ghosts;

public sealed class GhostRecorderReuseTests
{
    [Fact]
    public void A_returned_recorder_comes_back_empty_and_records_a_new_run_like_a_new_one()
    {
        var first = GhostRecorder.Rent(0.02f, 3, 10);
        // Leaves samples and a split in the recorder, so that anything not cleared would show up
        // in the second run.
        for (var i = 0; i < 40; i++)
        {
            first.Step(new Vector3(i, 0, 0), Quaternion.Identity);
        }

        first.MarkSplit();
        GhostRecorder.Return(first);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = GhostRecorder.Rent(0.02f, 3, 10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        Assert.Equal((0f, 0, false), (again.Time, again.SplitCount, again.Overflowed));

        // Made without the pool, as the standard that the reused recorder is compared with after
        // identical steps.
        var fresh = new GhostRecorder(0.02f, 3, 10);
        foreach (var r in new[] { again, fresh })
        {
            for (var i = 0; i < 7; i++)
            {
                r.Step(new Vector3(0, i, 0), Quaternion.Identity);
            }
        }

        var a = again.Finish(Vector3.One, Quaternion.Identity)!;
        var b = fresh.Finish(Vector3.One, Quaternion.Identity)!;
        Assert.Equal(b.Count, a.Count);
        Assert.Equal(b.FinishTime, a.FinishTime);
        Assert.Empty(a.Splits);
        Assert.Equal(b.PositionAt(2), a.PositionAt(2));
    }

    [Fact]
    public void A_reserved_recorder_serves_only_a_run_of_its_own_dimensions()
    {
        GhostRecorder.Reserve(0.02f, 2, 30);
        // Differs only in the second number, so it must not use up the reserved recorder; the next
        // rent proves that one is still there.
        var other = GhostRecorder.Rent(0.02f, 5, 30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var same = GhostRecorder.Rent(0.02f, 2, 30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(other, same);
        GhostRecorder.Return(same);
        // Returning the same recorder twice must neither throw nor spoil the next rent.
        GhostRecorder.Return(same);
        Assert.Same(same, GhostRecorder.Rent(0.02f, 2, 30));
    }
}
