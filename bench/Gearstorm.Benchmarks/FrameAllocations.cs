using Gearstorm.Engine.Core;

namespace Gearstorm.Benchmarks;

/// <summary>Runs headless frames and counts what each allocates on the frame thread (exact byte counts).</summary>
internal struct FrameAllocations
{
    public long Bytes;
    public int Allocating;
    public int Frames;

    public readonly double BytesPerFrame => Frames == 0 ? 0 : Bytes / (double)Frames;

    public void RunFrame(float seconds)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        GameLoop.RunFrame(seconds);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;
        Bytes += used;
        Allocating += used > 0 ? 1 : 0;
        Frames++;
    }
}
