/*
 * These tests press, drag and hit-test buttons on a 1280×720 screen and check which control
 * reacts. Pointer tests go through UiTestScene, whose Click and Drag run whole engine frames, so
 * listeners fire inside those frames and the counters are read afterwards. Other tests call
 * SimulateClick, Contains or CollectDrawList directly and need no frame. Each test builds a
 * UiTestScene first, even where it discards the object, because its constructor resets the engine
 * state that the tests share.
 */
using System.Numerics;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Ui;

public sealed class PointerTests
{
    [Fact]
    public void ClickReachesOnlyTheFrontMostControl()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Menu");
        // Back covers x from 300 to 500 and Front x from 350 to 550, both at y from 250 to 350.
        // The point x = 420 therefore lies in both, while x = 320 lies in Back alone.
        var back = UiTestScene.Button(canvas.Transform, "Back", new Vector2(400, 300), new Vector2(200, 100));
        var front = UiTestScene.Button(canvas.Transform, "Front", new Vector2(450, 300), new Vector2(200, 100));
        var backClicks = 0;
        var frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);

        scene.Click(new Vector2(420, 300)); // overlap: the later sibling is in front
        scene.Click(new Vector2(320, 300)); // only the back one is here

        Assert.Equal(1, frontClicks);
        Assert.Equal(1, backClicks);
    }

    [Fact]
    public void HigherSortOrderCanvasWinsOverALaterOne()
    {
        var scene = new UiTestScene();
        // The popup canvas is made first, so creation order alone would put the Hud on top. Only
        // the sort order of 5 against 0 can make the popup win.
        var top = UiTestScene.Canvas("Popup", sortOrder: 5);
        var under = UiTestScene.Canvas("Hud", sortOrder: 0);
        var popup = UiTestScene.Button(top.Transform, "Ok", new Vector2(640, 360), new Vector2(200, 80));
        var hud = UiTestScene.Button(under.Transform, "Pause", new Vector2(640, 360), new Vector2(200, 80));
        var hits = new List<string>();
        popup.OnClick.AddListener(() => hits.Add("popup"));
        hud.OnClick.AddListener(() => hits.Add("hud"));

        scene.Click(new Vector2(640, 360));

        Assert.Equal(["popup"], hits);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicksAndStillShieldsWhatIsBehind()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Menu");
        var behind = UiTestScene.Button(canvas.Transform, "Behind", new Vector2(640, 360), new Vector2(300, 300));
        var locked = UiTestScene.Button(canvas.Transform, "Locked", new Vector2(640, 360), new Vector2(120, 60));
        locked.Interactable = false;
        var clicks = 0;
        locked.OnClick.AddListener(() => clicks++);
        // The step of 100 tells the two buttons apart in one counter: a click that fell through to
        // the back one would leave 100 instead of 0.
        behind.OnClick.AddListener(() => clicks += 100);

        scene.Click(new Vector2(640, 360));

        Assert.Equal(0, clicks);
        Assert.False(locked.SimulateClick());
        locked.Interactable = true;
        // Turning Interactable back on is enough for the same button to click again. The final
        // count of 1 also shows that the refused call before it did not run the listener.
        Assert.True(locked.SimulateClick());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SimulateClickNeedsAnActiveObjectAndAnEnabledButton()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Menu");
        var button = UiTestScene.Button(canvas.Transform, "Play", new Vector2(100, 100), new Vector2(50, 50));
        var sounds = 0;
        // ClickSound is static and would outlive this test, so the finally block clears it even
        // when an assertion throws.
        Button.ClickSound = _ => sounds++;
        try
        {
            canvas.GameObject.SetActive(false);
            Assert.False(button.SimulateClick());
            canvas.GameObject.SetActive(true);
            button.Enabled = false;
            Assert.False(button.SimulateClick());
            button.Enabled = true;
            Assert.True(button.SimulateClick());
            // Three calls were made, but the two refused ones, under an inactive parent and with
            // the button disabled, must stay silent.
            Assert.Equal(1, sounds);
        }
        finally
        {
            Button.ClickSound = null;
        }
    }

    [Fact]
    public void RemoveAllListenersLeavesNoAction()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Dialog");
        var yes = UiTestScene.Button(canvas.Transform, "Yes", new Vector2(100, 100), new Vector2(50, 50));
        var ran = 0;
        yes.OnClick.AddListener(() => ran++);
        yes.OnClick.AddListener(() => ran++);

        yes.OnClick.RemoveAllListeners();

        Assert.Equal(0, yes.OnClick.ListenerCount);
        // A click still counts as accepted when nobody listens: the result tells whether the
        // button could be clicked, not whether an action ran.
        Assert.True(yes.SimulateClick());
        Assert.Equal(0, ran);
    }

    [Fact]
    public void PressOutsideThenReleaseOnButtonIsNoClick()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Menu");
        var button = UiTestScene.Button(canvas.Transform, "Go", new Vector2(640, 360), new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press happens at (100, 100), well outside the button, which covers x from 590 to 690
        // and y from 310 to 410. Only the release lands on it, at its centre.
        scene.Drag(new Vector2(100, 100), new Vector2(640, 360), 4);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void RotatedElementIsHitInsideItsTurnedShapeOnly()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Dial");
        var needle = RectTransform.Create("Needle", canvas.Transform);
        needle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        needle.Rotation = 90; // counter-clockwise: the long side now points up the screen

        // Screen y grows downwards, so 360 - 90 is above the centre. The turned needle reaches 100
        // units up and down but only 10 to each side, so 90 up is inside and 90 to the right is
        // outside. Without the turn both answers would swap.
        Assert.True(needle.Contains(new Vector2(640, 360 - 90)));
        Assert.False(needle.Contains(new Vector2(640 + 90, 360)));
    }

    [Fact]
    public void HiddenElementsDrawNothing()
    {
        _ = new UiTestScene();
        var canvas = UiTestScene.Canvas("Hud");
        var shown = UiTestScene.Button(canvas.Transform, "Shown", new Vector2(100, 100), new Vector2(50, 50));
        var hidden = UiTestScene.Button(canvas.Transform, "Hidden", new Vector2(300, 100), new Vector2(50, 50));
        hidden.GameObject.SetActive(false);

        var list = UiSystem.CollectDrawList(new Vector2(1280, 720));

        var only = Assert.Single(list);
        Assert.Equal(shown.GameObject, only.Source!.GameObject);
    }
}
