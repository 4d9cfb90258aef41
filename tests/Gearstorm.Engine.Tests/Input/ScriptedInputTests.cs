/*
 * Plays scripts written as text through the engine's frame loop and checks what the game then
 * sees. The frame tests reset GameLoop, build their scene, add the parsed script to the static
 * Input class, and only then step frames of 0.1 s, reading keys, pointer or controls between them.
 * Parse errors need no loop and are checked on Parse alone.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void KeysAreHeldBetweenTheirDownAndUpAndAPressLastsOneFrame()
    {
        GameLoop.Reset();
        // The key goes down as "W" and up as "w", so the test also needs key names to match in
        // either case.
        var script = ScriptedInput.Parse("""
            # drive forward, then tap pause
            0.15 key down W
            0.45 key up w
            0.55 press Escape
            """);
        Engine.Input.Input.AddSource(script);

        var held = new List<bool>();
        var escape = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            GameLoop.RunFrame(Dt);
            held.Add(Engine.Input.Input.GetKey(KeyCode.W));
            escape.Add(Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        }

        // The clock starts at the first frame: events at 0.15..0.45 s fall on frames 2, 3 and 4.
        Assert.Equal([false, false, true, true, true, false, false, false], held);
        // The press at 0.55 s falls due on the frame at 0.6 s, index 6; GetKeyDown must be false
        // again at index 7, hence a count of one.
        Assert.Equal(1, escape.Count(e => e));
        Assert.True(script.Finished);
    }

    [Fact]
    public void AClickByPathPressesTheButtonOnlyWhenItCanBePressed()
    {
        GameLoop.Reset();
        var canvas = RectTransform.Create("Canvas", null);
        canvas.GameObject.AddComponent<Canvas>();
        var play = RectTransform.Create("Play", canvas.Transform);
        var button = play.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The first click finds the button enabled, the second comes after Interactable is
        // switched off, and the third names an object that does not exist, which must end in a log
        // entry and not an exception.
        Engine.Input.Input.AddSource(ScriptedInput.Parse("0 click Canvas/Play\n0.25 click Canvas/Play\n0.25 click Canvas/Missing"));

        GameLoop.RunFrame(Dt);
        Assert.Equal(1, clicks);
        button.Interactable = false;
        // The first frame ran at time 0, so four more bring the clock to 0.4 s, past both events
        // at 0.25 s.
        for (var i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.Equal(1, clicks);
        Assert.True(Log.Contains("Canvas/Missing"));
    }

    [Fact]
    public void AClickOnAControlThatIsNoButtonPointsAtItAndAMovedMouseTakesOverAfterwards()
    {
        GameLoop.Reset();
        var canvas = RectTransform.Create("Canvas", null);
        canvas.GameObject.AddComponent<Canvas>();
        var box = RectTransform.Create("Box", canvas.Transform);
        box.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(40, 40));
        box.GameObject.AddComponent<Image>();
        var toggle = box.GameObject.AddComponent<Toggle>();
        Engine.Input.Input.AddSource(ScriptedInput.Parse("0 click Canvas/Box"));

        // The window's mouse comes after the script and only speaks up once it has moved.
        var hand = new MovedMouse();
        Engine.Input.Input.AddSource(hand);
        for (var i = 0; i < 3; i++)
        {
            GameLoop.RunFrame(Dt);
        }

        Assert.True(toggle.IsOn);
        // The box is placed at 100 with size 40, so its centre is 100 + 40 / 2 = 120 on both axes,
        // and the pointer stays there after the click.
        Assert.Equal(new System.Numerics.Vector2(120, 120), Engine.Input.Input.MousePosition);

        hand.MoveTo = new System.Numerics.Vector2(500, 400);
        GameLoop.RunFrame(Dt);
        // By this second frame MoveTo is null again, so the position holds only if the finished
        // script does not pull the pointer back.
        GameLoop.RunFrame(Dt);
        Assert.Equal(new System.Numerics.Vector2(500, 400), Engine.Input.Input.MousePosition);
    }

    [Theory]
    [InlineData("soon key down W", "line 1: expected a time")]
    [InlineData("1 key down Hyperdrive", "line 1: no key called 'Hyperdrive'")]
    [InlineData("# fine\n1 jump", "line 2: unknown event 'jump'")]
    [InlineData("1 mouse 10", "line 1: expected 'mouse X Y'")]
    [InlineData("-1 quit", "line 1: expected a time")]
    public void ABadLineIsNamedWithItsNumber(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "demo.play"));
        Assert.Contains("demo.play " + message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the position once for each MoveTo and then clears it, so on other polls it leaves the
    /// state as earlier sources set it.
    /// </summary>
    private sealed class MovedMouse : IInputSource
    {
        public System.Numerics.Vector2? MoveTo { get; set; }

        public void Poll(InputState state)
        {
            if (MoveTo is { } to)
            {
                state.MousePosition = to;
                MoveTo = null;
            }
        }
    }
}
