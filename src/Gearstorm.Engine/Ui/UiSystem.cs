using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Runs the UI once a frame (the game loop calls <see cref="Tick"/> after input): pointer hover, press,
/// click and drag on the front-most element (canvases by sort order, then later siblings in front), keyboard
/// focus (Tab, arrows, Enter, Escape) and gamepad navigation (d-pad or stick moves, South submits, East
/// cancels). <see cref="CollectDrawList"/> gives the renderer what to draw, back to front.
/// </summary>
public static partial class UiSystem
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatRate = 0.07f;

    private static readonly Dictionary<KeyCode, double> HeldSince = new();
    /// <summary>Shown elements a frame's lists hold before they grow: more than any screen of the game shows.</summary>
    internal const int NodeRoom = 256;

    private static readonly List<UiNode> Nodes = new(NodeRoom);

    /// <summary>The screen in pixels, as the window reports it (1280×720 until it does).</summary>
    public static Vector2 ScreenSize => Input.Input.ScreenSize is { X: > 0, Y: > 0 } s ? s : new Vector2(1280, 720);

    /// <summary>The control keyboard and gamepad act on, if any.</summary>
    public static Selectable? Selected { get; private set; }

    /// <summary>The front-most element under the pointer this frame.</summary>
    public static GameObject? PointerOver { get; private set; }

    /// <summary>True when the pointer is over a UI element (so world clicks can be ignored).</summary>
    public static bool IsPointerOverUi => PointerOver is not null;

    /// <summary>
    /// With nothing selected, an arrow or d-pad press selects the first control above the front-most
    /// full-screen backdrop (a menu background or a modal dim). A HUD over the 3D world has no backdrop, so the
    /// driving keys never wander onto its buttons; Tab still reaches them.
    /// </summary>
    public static bool AutoSelectOnNavigate { get; set; } = true;

    public static void Select(Selectable? selectable)
    {
        if (Selected == selectable)
        {
            return;
        }

        var old = Selected;
        Selected = selectable;
        if (old is not null && EngineObject.IsAlive(old))
        {
            old.OnDeselected();
        }
    }

    /// <summary>One frame of UI input. Called by the game loop after input and main-thread jobs.</summary>
    public static void Tick()
    {
        BuildNodes(ScreenSize, Nodes);
        var pos = Input.Input.MousePosition;
        Pointer.Delta = pos - lastPointer;
        Pointer.Position = pos;
        lastPointer = pos;

        GameObject? hit = null;
        for (var i = Nodes.Count - 1; i >= 0; i--)
        {
            if (Catches(Nodes[i], pos))
            {
                hit = Nodes[i].Rect.GameObject;
                break;
            }
        }

        PointerOver = hit;
        Pointer.Hit = hit;
        try
        {
            Hover(hit);
            Press(hit);
            Navigate();
        }
        finally
        {
            foreach (var n in Nodes)
            {
                if (n.Rect.GameObject.GetComponent<Selectable>() is { } s)
                {
                    s.RefreshTint();
                }
            }

            Nodes.Clear();
        }
    }

    /// <summary>True on the frame a key goes down and then repeatedly while it is held (text editing).</summary>
    public static bool KeyRepeats(KeyCode key)
    {
        var now = Time.UnscaledElapsed;
        if (Input.Input.GetKeyDown(key))
        {
            HeldSince[key] = now + RepeatDelay;
            return true;
        }

        if (!Input.Input.GetKey(key))
        {
            HeldSince.Remove(key);
            return false;
        }

        if (HeldSince.TryGetValue(key, out var due) && now >= due)
        {
            HeldSince[key] = due + RepeatRate;
            return true;
        }

        return false;
    }

    /// <summary>Forgets selection, hover and presses (a fresh engine).</summary>
    public static void Reset()
    {
        Selected = null;
        PointerOver = null;
        hovered = null;
        pressedOn = null;
        downHandler = null;
        clickHandler = null;
        dragHandler = null;
        lastPointer = Vector2.Zero;
        navHeld = Vector2.Zero;
        navNext = 0;
        HeldSince.Clear();
        Nodes.Clear();
        Canvas.ResetLive();
        AutoSelectOnNavigate = true;
    }
}
