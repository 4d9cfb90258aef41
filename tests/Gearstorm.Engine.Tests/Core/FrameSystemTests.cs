/*
 * Checks that input runs before UI and queued jobs within a frame, and that registering a system
 * twice does not reorder the list.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Tests.Core;

public sealed class FrameSystemTests
{
    public FrameSystemTests() => EngineFixture.Fresh();

    [Fact]
    public void InputAndUiJoinTheLoopAtLoadInputFirst()
    {
        var names = new List<string>();
        foreach (var system in FrameSystems.All)
        {
            names.Add(system.GetType().Name);
        }

        Assert.Equal(new[] { "InputFrameSystem", "UiFrameSystem" }, names);
    }

    [Fact]
    public void AMainThreadJobSeesTheInputOfItsOwnFrame()
    {
        Engine.Input.Input.SetVirtualKey(KeyCode.Tab, true);
        var seen = false;
        // Queued before the frame runs, so the job sees the key only if input is refreshed ahead
        // of the main-thread queue.
        MainThread.Enqueue(() => seen = Engine.Input.Input.GetKeyDown(KeyCode.Tab));

        EngineFixture.Frames(1);

        Assert.True(seen);
    }

    [Fact]
    public void RegisteringASystemAgainKeepsItsPlace()
    {
        var before = FrameSystems.All.Count;
        // The last system asks for the lowest order value. Had that been honoured, it would now
        // stand ahead of input.
        FrameSystems.Register(FrameSystems.All[^1], int.MinValue);

        Assert.Equal(before, FrameSystems.All.Count);
        Assert.Equal("InputFrameSystem", FrameSystems.All[0].GetType().Name);
    }
}
