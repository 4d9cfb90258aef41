/*
 * UI tests get their engine, canvases, buttons and pointer gestures from here. The constructor
 * resets the game loop and registers the scripted device; the static builders then add objects to
 * that running engine, so a scene must be constructed before they are called. Gestures only set
 * values on Device and run frames, since the device is read when it is polled.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Ui;

/// <summary>A fresh engine with a 1280×720 screen, a scripted pointer and helpers to build and click UI.</summary>
internal sealed class UiTestScene
{
    public UiTestScene()
    {
        GameLoop.Reset();
        Engine.Input.Input.ScreenSize = new Vector2(1280, 720);
        Engine.Input.Input.AddSource(Device);
    }

    public ScriptedInput Device { get; } = new();

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var rt = RectTransform.Create(name, null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        rt.GameObject.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A button with an image, centred at a point of the 1280×720 canvas.</summary>
    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        // Place gets the top-left corner, so half the size is taken off: centre (400, 300) with
        // size (200, 100) gives (300, 250).
        rt.Place(Vector2.Zero, center - (size / 2), size);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    public void Frame(float dt = 1f / 60) => GameLoop.RunFrame(dt);

    public void Click(Vector2 at)
    {
        // The pointer arrives, presses and releases in three separate frames, so that each change
        // is polled on its own.
        Device.Mouse = at;
        Frame();
        Device.LeftButton = true;
        Frame();
        Device.LeftButton = false;
        Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Device.Mouse = from;
        Frame();
        Device.LeftButton = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 makes the last step exactly i / steps = 1, so the release happens at
            // the target. The cast keeps the division from rounding down to 0.
            Device.Mouse = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }

        Device.LeftButton = false;
        Frame();
    }
}
