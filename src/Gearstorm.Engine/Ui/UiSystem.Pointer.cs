/*
 * Turns the canvas tree and the mouse state into calls on UI components. BuildNodes flattens the
 * live canvases into a list with the front-most element last, so hit tests read it from the end.
 * Tick builds that list, updates Pointer, finds the hit and then runs Hover before Press. Press
 * picks its handlers when the button goes down and keeps them in static fields until release, so a
 * drag or release still reaches them after the pointer has moved off.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Ui;

// Hit testing and the pointer: which element is in front under a point, and hover, press, click and drag on it.
public static partial class UiSystem
{
    /// <summary>
    /// Measured from the press position and inclusive: a move of 4 across and 4 down is about 5.7
    /// and still a click, while 5 and 4 is about 6.4 and starts a drag.
    /// </summary>
    private const float DragThreshold = 6f;

    /// <summary>
    /// One instance is reused for every callback, so a handler that keeps the reference will see
    /// its values change on later frames.
    /// </summary>
    private static readonly PointerEventData Pointer = new();
    private static IPointerEnterHandler? hovered;
    private static GameObject? pressedOn;
    private static IPointerDownHandler? downHandler;
    private static IPointerClickHandler? clickHandler;
    private static IDragHandler? dragHandler;
    private static Vector2 lastPointer;

    /// <summary>Every element under the screen point that catches the pointer, front first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        // A fresh node list, not the shared Nodes, because Tick may still be walking that one when
        // a handler asks for a raycast.
        var nodes = BuildNodes(ScreenSize, new List<UiNode>());
        var hits = new List<GameObject>();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (Catches(nodes[i], screenPoint))
            {
                hits.Add(nodes[i].Rect.GameObject);
            }
        }

        return hits;
    }

    /// <summary>The front-most element under the screen point that catches the pointer.</summary>
    public static GameObject? Raycast(Vector2 screenPoint) => RaycastAll(screenPoint).FirstOrDefault();

    /// <summary>
    /// List.Sort is not stable, so without the Id tie-break canvases of equal sort order could swap
    /// places between builds.
    /// </summary>
    private static readonly Comparison<Canvas> BackToFront = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id);

    /// <summary>
    /// Null while a BuildNodes call is walking the list, which tells a nested call to make its own.
    /// </summary>
    private static List<Canvas>? rootCanvases = new();

    internal static List<UiNode> BuildNodes(Vector2 screen, List<UiNode> into)
    {
        into.Clear();

        // The kept list, or a fresh one should BuildNodes run again from inside (a draw during a tick).
        var canvases = RootCanvases(rootCanvases ?? new List<Canvas>());
        rootCanvases = null;
        foreach (var canvas in canvases)
        {
            Visit(canvas.GameObject, canvas.RootFrame(screen), 1f, true, false, into, true);
        }

        // Emptied before it is kept, so the list holds no canvas in memory between builds.
        canvases.Clear();
        rootCanvases = canvases;
        return into;
    }

    /// <summary>The live root canvases, back to front: by sort order, then by creation.</summary>
    private static List<Canvas> RootCanvases(List<Canvas> into)
    {
        into.Clear();
        var live = Canvas.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.IsDestroyed && c.IsRootCanvas && c.GameObject.ActiveInHierarchy && c.Enabled)
            {
                into.Add(c);
            }
        }

        into.Sort(BackToFront);
        return into;
    }

    /// <summary>
    /// Adds the element before its children, which puts children and later siblings in front. What
    /// is inherited only accumulates: alpha multiplies (a 0.5 group inside another gives 0.25),
    /// blocks can only turn off and desaturate only on. An inactive object, or one without a
    /// RectTransform, drops its whole branch.
    /// </summary>
    private static void Visit(GameObject go, UiFrame parentFrame, float alpha, bool blocks, bool desaturate, List<UiNode> into, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        var frame = root ? parentFrame : rt.Layout(parentFrame);
        if (go.GetComponent<UiGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        if (go.GetComponent<Selectable>() is { } s)
        {
            if (s.IsPressed && s.PressedOffset != Vector2.Zero)
            {
                // The translation is on the left, so it applies before ToScreen and is scaled with
                // the element. Children are laid out from this frame and move along.
                frame = frame with { ToScreen = Matrix3x2.CreateTranslation(s.PressedOffset) * frame.ToScreen };
            }

            desaturate |= s.DesaturateWhenDisabled && !s.IsInteractable();
        }

        into.Add(new UiNode(rt, frame, alpha, blocks, desaturate));
        foreach (var child in go.Transform.Children)
        {
            Visit(child.GameObject, frame, alpha, blocks, desaturate, into, false);
        }
    }

    /// <summary>
    /// Alpha is not consulted, so a fully transparent graphic still catches the pointer as long as
    /// it is a raycast target.
    /// </summary>
    private static bool Catches(UiNode node, Vector2 p)
    {
        if (!node.Blocks)
        {
            return false;
        }

        foreach (var c in node.Rect.GameObject.Components)
        {
            if (c is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } && node.Frame.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first enabled component of the kind on the object or its UI ancestors.</summary>
    private static T? Handler<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T h && c.Enabled && !c.IsDestroyed)
                {
                    return h;
                }
            }

            // Tested after the object's components, so handlers on the root canvas itself still
            // count but nothing above it does.
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                break;
            }
        }

        return null;
    }

    /// <summary>
    /// Asked before most callbacks, since a stored handler may have been destroyed or hidden since
    /// it was chosen. Enabled is not tested here, only in Handler.
    /// </summary>
    private static bool Alive(object? handler) => handler is Component c && EngineObject.IsAlive(c) && c.GameObject.ActiveInHierarchy;

    private static void Hover(GameObject? hit)
    {
        var now = Handler<IPointerEnterHandler>(hit);
        // Compares handlers rather than objects, so moving between two children of one button
        // sends neither exit nor enter.
        if (now == hovered)
        {
            return;
        }

        if (hovered is IPointerExitHandler exit && Alive(hovered))
        {
            exit.OnPointerExit(Pointer);
        }

        hovered = now;
        now?.OnPointerEnter(Pointer);
    }

    private static void Press(GameObject? hit)
    {
        if (Input.Input.GetMouseButtonDown(0))
        {
            pressedOn = hit;
            Pointer.PressPosition = Pointer.Position;
            Pointer.PressTarget = hit;
            Pointer.IsDragging = false;
            downHandler = Handler<IPointerDownHandler>(hit);
            clickHandler = Handler<IPointerClickHandler>(hit);
            dragHandler = Handler<IDragHandler>(hit);

            // A click on something other than the focused field ends its edit.
            var target = Handler<Selectable>(hit);
            // Runs before OnPointerDown, so the previous control has been deselected by the time
            // the new one reacts.
            Select(target is InputField && target.IsInteractable() ? target : null);
            downHandler?.OnPointerDown(Pointer);
        }

        if (pressedOn is null && downHandler is null)
        {
            return;
        }

        if (Input.Input.GetMouseButton(0))
        {
            // Without a drag handler IsDragging stays false however far the pointer moves, so the
            // release can still be a click.
            if (!Pointer.IsDragging && Vector2.Distance(Pointer.Position, Pointer.PressPosition) >= DragThreshold && dragHandler is not null)
            {
                Pointer.IsDragging = true;
                (dragHandler as IBeginDragHandler)?.OnBeginDrag(Pointer);
            }

            if (Pointer.IsDragging && Pointer.Delta != Vector2.Zero && Alive(dragHandler))
            {
                dragHandler!.OnDrag(Pointer);
            }

            return;
        }

        // Released (or the press was lost with its object).
        if (Alive(downHandler) && downHandler is IPointerUpHandler up)
        {
            up.OnPointerUp(Pointer);
        }
        else if (downHandler is Selectable gone)
        {
            gone.ForgetPointer();
        }

        if (Pointer.IsDragging && dragHandler is IEndDragHandler end && Alive(dragHandler))
        {
            end.OnEndDrag(Pointer);
        }

        // Looked up again from the element now under the pointer: releasing on another child of
        // the same button clicks, sliding off it does not.
        var sameTarget = clickHandler is not null && Handler<IPointerClickHandler>(hit) == clickHandler;
        // After a drag, only a component that handles both drag and click gets the click. Dragging
        // a list by a button inside it therefore does not press the button.
        if (sameTarget && (!Pointer.IsDragging || ReferenceEquals(dragHandler, clickHandler)) && Alive(clickHandler))
        {
            clickHandler!.OnPointerClick(Pointer);
        }

        pressedOn = null;
        downHandler = null;
        clickHandler = null;
        dragHandler = null;
        Pointer.IsDragging = false;
    }
}
