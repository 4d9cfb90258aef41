/*
 * Checks the test harness itself against a small probe scene: pressing buttons by path, stepping
 * time, holding keys and isolating the store. xUnit creates a new instance of the class for each
 * test, so the harness, the scene and the click counter start fresh each time, and Dispose runs
 * after each test.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Tests.Harness;

public sealed class GameHarnessTests : IDisposable
{
    private readonly GameHarness game = new();
    private int clicks;

    public GameHarnessTests()
    {
        // Registration must precede Load, which throws for an unknown scene name. The objects are
        // built only when the scene loads.
        SceneManager.Register(new SceneDefinition("HarnessProbe", 900, () =>
        {
            var canvas = new GameObject("Canvas");
            var panel = new GameObject("Panel", canvas.Transform);
            new GameObject("Play", panel.Transform).AddComponent<Button>().OnClick.AddListener(() => clicks++);
            var hidden = new GameObject("Hidden", panel.Transform);
            hidden.AddComponent<Button>();
            hidden.SetActive(false);
            new GameObject("Locked", panel.Transform).AddComponent<Button>(b => b.Interactable = false);
        }));
        game.Load("HarnessProbe");
    }

    [Fact]
    public void PressButtonClicksTheButtonAtThePath()
    {
        Assert.True(game.PressButton("Canvas/Panel/Play"));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first two paths fail while being resolved, and the message names the part reached so
    /// far. The third resolves to an object but finds no Button on it.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Panel/Hidden", "no active 'Hidden' under 'Canvas/Panel'")]
    [InlineData("Canvas/Nope/Play", "no active 'Nope' under 'Canvas'")]
    [InlineData("Canvas/Panel", "has no Button")]
    public void PressingWhatIsNotThereFailsWithWhatIsThere(string path, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => game.PressButton(path));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AButtonThatIsNotInteractableDoesNotClick() => Assert.False(game.PressButton("Canvas/Panel/Locked"));

    [Fact]
    public void StepSecondsRunsSixtyFramesASecond()
    {
        var before = Time.FrameCount;
        game.StepSeconds(2.5f);
        // 2.5 s at 60 frames a second is 150 frames. StepSeconds subtracts a small tolerance
        // before rounding up, so float error does not add a frame.
        Assert.Equal(150, Time.FrameCount - before);
        Assert.InRange(Time.Elapsed, 2.49, 2.51);
    }

    [Fact]
    public void HeldKeysReachTheGameUntilReleased()
    {
        game.Hold(KeyCode.UpArrow).StepFrames(1);
        Assert.True(Input.GetKey(KeyCode.UpArrow));
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));

        game.Release(KeyCode.UpArrow).StepFrames(1);
        Assert.False(Input.GetKey(KeyCode.UpArrow));
    }

    [Fact]
    public void EachHarnessStartsFromAnEmptyStore()
    {
        Assert.Empty(game.Store.All());
        // This writes to the first harness's store. Creating the second harness replaces
        // Prefs.Store, so the 500 coins are no longer seen.
        Prefs.SetInt("TotalCoins", 500);
        using var next = new GameHarness();
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
        Assert.Same(next.Store, Prefs.Store);
    }

    public void Dispose() => game.Dispose();
}
