/*
 * Checks that jobs passed to MainThread.Enqueue run on the main thread, in the frame after they
 * were queued.
 */
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class MainThreadTests
{
    public MainThreadTests() => EngineFixture.Fresh();

    [Fact]
    public void AJobQueuedFromAnotherThreadRunsOnTheMainThreadInTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var ranInFrame = -1;
        var worker = new Thread(() => MainThread.Enqueue(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Time.FrameCount;
        }));
        worker.Start();
        // Joining proves the job is already queued, so the null check below shows that Enqueue did
        // not run it on the worker.
        worker.Join();

        Assert.Null(ranOn);
        var frameBefore = Time.FrameCount;
        EngineFixture.Frames(1);

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(frameBefore + 1, ranInFrame);
    }

    [Fact]
    public void AJobQueuedDuringAFrameWaitsForTheNextOne()
    {
        EngineFixture.Open("Jobs", () => _ = new GameObject("Thing"));
        var runs = 0;
        // The outer job runs in the first frame and queues the inner one, which must wait for the
        // second even though the queue is being emptied.
        MainThread.Enqueue(() => MainThread.Enqueue(() => runs++));

        EngineFixture.Frames(1);
        Assert.Equal(0, runs);
        EngineFixture.Frames(1);
        Assert.Equal(1, runs);
    }
}
