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
public static class UiSystem
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatRate = 0.07f;
    private const float DragThreshold = 6f;

    private static readonly Dictionary<KeyCode, double> HeldSince = new();
    private static readonly PointerEventData Pointer = new();
    private static readonly List<UiNode> Nodes = new();
    private static readonly List<UiNode> DrawNodes = new();
    private static readonly UiEmitContext DrawContext = new(null!);
    private static IPointerEnterHandler? hovered;
    private static GameObject? pressedOn;
    private static IPointerDownHandler? downHandler;
    private static IPointerClickHandler? clickHandler;
    private static IDragHandler? dragHandler;
    private static Vector2 lastPointer;
    private static Vector2 navHeld;
    private static double navNext;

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

    /// <summary>Every element under the screen point that catches the pointer, front first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screenPoint)
    {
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

    /// <summary>What to draw for this screen size, back to front. Hidden and inactive elements give nothing.</summary>
    public static IReadOnlyList<UiDrawCommand> CollectDrawList(Vector2 screenSize) =>
        CollectDrawList(screenSize, new List<UiDrawCommand>(), new UiEmitContext(null!), new List<UiNode>());

    /// <summary>The same into the renderer's kept lists, so drawing the UI each frame makes no new ones.</summary>
    internal static List<UiDrawCommand> CollectDrawListInto(Vector2 screenSize, List<UiDrawCommand> output)
    {
        output.Clear();
        return CollectDrawList(screenSize, output, DrawContext, DrawNodes);
    }

    private static List<UiDrawCommand> CollectDrawList(Vector2 screenSize, List<UiDrawCommand> output, UiEmitContext context, List<UiNode> nodes)
    {
        context.Output = output;
        context.Alpha = 1;
        context.Desaturate = false;
        var selected = Selected is { } sel && EngineObject.IsAlive(sel) ? sel.GameObject : null;
        UiFrame? ring = null;
        foreach (var node in BuildNodes(screenSize, nodes))
        {
            if (node.Rect.GameObject == selected && node.Blocks)
            {
                ring = node.Frame;
            }

            context.Frame = node.Frame;
            context.Alpha = node.Alpha;
            context.Desaturate = node.Desaturate;
            var go = node.Rect.GameObject;
            foreach (var c in go.Components)
            {
                if (c is Graphic { Enabled: true, IsDestroyed: false } g)
                {
                    g.Emit(context);
                }
            }

            if (go.GetComponent<UiEffect>() is { Enabled: true } effect)
            {
                effect.Emit(context);
            }
        }

        if (ring is { } frame)
        {
            AddFocusRing(output, frame);
        }

        return output;
    }

    /// <summary>The colour of the ring drawn round the control that keyboard and gamepad act on.</summary>
    public static Rendering.Color FocusRingColor { get; set; } = new(255, 214, 64, 255);

    // Four bars round the control, on top of everything, so the keyboard focus is always visible.
    private static void AddFocusRing(List<UiDrawCommand> output, UiFrame frame)
    {
        var r = frame.Rect;
        var a = frame.LocalToScreen(r.Position);
        var b = frame.LocalToScreen(new Vector2(r.Right, r.Bottom));
        var min = Vector2.Min(a, b) - new Vector2(6);
        var max = Vector2.Max(a, b) + new Vector2(6);
        const float w = 4;
        var size = max - min;
        var centre = (min + max) / 2;
        output.Add(new UiRectCommand { Center = new Vector2(centre.X, min.Y + (w / 2)), Size = new Vector2(size.X, w), Color = FocusRingColor });
        output.Add(new UiRectCommand { Center = new Vector2(centre.X, max.Y - (w / 2)), Size = new Vector2(size.X, w), Color = FocusRingColor });
        output.Add(new UiRectCommand { Center = new Vector2(min.X + (w / 2), centre.Y), Size = new Vector2(w, size.Y), Color = FocusRingColor });
        output.Add(new UiRectCommand { Center = new Vector2(max.X - (w / 2), centre.Y), Size = new Vector2(w, size.Y), Color = FocusRingColor });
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

    private static readonly Comparison<Canvas> BackToFront = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id);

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

            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                break;
            }
        }

        return null;
    }

    private static bool Alive(object? handler) => handler is Component c && EngineObject.IsAlive(c) && c.GameObject.ActiveInHierarchy;

    private static void Hover(GameObject? hit)
    {
        var now = Handler<IPointerEnterHandler>(hit);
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
            Select(target is InputField && target.IsInteractable() ? target : null);
            downHandler?.OnPointerDown(Pointer);
        }

        if (pressedOn is null && downHandler is null)
        {
            return;
        }

        if (Input.Input.GetMouseButton(0))
        {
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

        var sameTarget = clickHandler is not null && Handler<IPointerClickHandler>(hit) == clickHandler;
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

    private static void Navigate()
    {
        if (Selected is { } sel && (!EngineObject.IsAlive(sel) || !sel.IsInteractable()))
        {
            Select(null);
        }

        Selected?.WhileSelected();
        var focusedField = Selected is InputField { IsFocused: true };

        if (Input.Input.GetKeyDown(KeyCode.Tab))
        {
            var reverse = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
            Select(Cycle(reverse ? -1 : 1));
            return;
        }

        var submit = (Input.ActionMap.WasPressed(Input.ActionMap.Submit) && !focusedField) || Input.Input.GetPadButtonDown(GamepadButton.South);
        if (submit && Selected is { } s)
        {
            s.OnSubmit();
            return;
        }

        if (focusedField && Input.Input.GetKeyDown(KeyCode.Enter))
        {
            ((InputField)Selected!).EndEdit();
            return;
        }

        var back = Input.ActionMap.WasPressed(Input.ActionMap.Back) && (!focusedField || !Input.Input.GetKeyDown(KeyCode.Escape));
        var pause = Input.ActionMap.WasPressed(Input.ActionMap.Pause) && !focusedField;
        if (back || pause)
        {
            // Escape is both Back and Pause by default: one press is one step.
            if (FrontBackButton(pauseOnly: !back) is { } target)
            {
                target.OnSubmit();
            }
            else if (back)
            {
                Select(null);
            }

            return;
        }

        var dir = NavigationDirection();
        if (dir == Vector2.Zero)
        {
            return;
        }

        if (Selected is null)
        {
            if (AutoSelectOnNavigate)
            {
                Select(FirstAboveBackdrop());
            }

            return;
        }

        if (Selected.OnMove(dir))
        {
            return;
        }

        if (focusedField)
        {
            ((InputField)Selected).EndEdit();
        }

        var next = Neighbour(Selected, dir);
        if (next is not null)
        {
            Select(next);
        }
    }

    /// <summary>Arrow keys, d-pad or stick, with a repeat while held (up is (0, −1): screen Y points down).</summary>
    private static Vector2 NavigationDirection()
    {
        var d = Vector2.Zero;
        if (Input.ActionMap.IsPressed(Input.ActionMap.NavigateLeft))
        {
            d = new Vector2(-1, 0);
        }
        else if (Input.ActionMap.IsPressed(Input.ActionMap.NavigateRight))
        {
            d = new Vector2(1, 0);
        }
        else if (Input.ActionMap.IsPressed(Input.ActionMap.NavigateUp))
        {
            d = new Vector2(0, -1);
        }
        else if (Input.ActionMap.IsPressed(Input.ActionMap.NavigateDown))
        {
            d = new Vector2(0, 1);
        }

        var now = Time.UnscaledElapsed;
        if (d == Vector2.Zero)
        {
            navHeld = Vector2.Zero;
            return d;
        }

        if (d != navHeld)
        {
            navHeld = d;
            navNext = now + RepeatDelay;
            return d;
        }

        if (now >= navNext)
        {
            navNext = now + 0.18f;
            return d;
        }

        return Vector2.Zero;
    }

    /// <summary>The front-most marked back button that is shown, usable and not covered by anything in front.</summary>
    private static Button? FrontBackButton(bool pauseOnly)
    {
        for (var i = Nodes.Count - 1; i >= 0; i--)
        {
            var go = Nodes[i].Rect.GameObject;
            if (!Nodes[i].Blocks || go.GetComponent<BackButton>() is not { Enabled: true } mark || (pauseOnly && !mark.AnswersPause)
                || go.GetComponent<Button>() is not { } button || !button.IsInteractable())
            {
                continue;
            }

            var centre = Nodes[i].Frame.LocalToScreen(Nodes[i].Frame.Rect.Center);
            for (var j = Nodes.Count - 1; j >= 0; j--)
            {
                if (Catches(Nodes[j], centre))
                {
                    if (IsWithin(Nodes[j].Rect.GameObject.Transform, go.Transform))
                    {
                        return button;
                    }

                    break;
                }
            }
        }

        return null;
    }

    private static bool IsWithin(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static List<(Selectable Control, Canvas Canvas, Vector2 Center)> Navigable()
    {
        var list = new List<(Selectable, Canvas, Vector2)>();
        var screen = ScreenSize;
        var canvases = Canvas.Live.Where(c => !c.IsDestroyed && c.IsRootCanvas && c.GameObject.ActiveInHierarchy && c.Enabled)
            .OrderBy(c => c.SortOrder).ThenBy(c => c.GameObject.Id);
        foreach (var canvas in canvases)
        {
            var nodes = new List<UiNode>();
            Visit(canvas.GameObject, canvas.RootFrame(screen), 1f, true, false, nodes, true);
            foreach (var n in nodes)
            {
                if (n.Blocks && n.Rect.GameObject.GetComponent<Selectable>() is { Navigation: not NavigationMode.None } s && s.IsInteractable())
                {
                    var r = n.Frame.Rect;
                    list.Add((s, canvas, n.Frame.LocalToScreen(r.Center)));
                }
            }
        }

        return list;
    }

    private static Selectable? FirstAboveBackdrop()
    {
        var screen = ScreenSize;
        var nodes = BuildNodes(screen, new List<UiNode>());
        var backdrop = -1;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            var hasTarget = n.Rect.GameObject.Components.Any(c => c is Graphic { Enabled: true, RaycastTarget: true });
            if (n.Blocks && hasTarget && n.Frame.Contains(new Vector2(1, 1)) && n.Frame.Contains(screen - new Vector2(1, 1))
                && n.Frame.Contains(new Vector2(screen.X - 1, 1)) && n.Frame.Contains(new Vector2(1, screen.Y - 1)))
            {
                backdrop = i;
                break;
            }
        }

        if (backdrop < 0)
        {
            return null;
        }

        for (var i = backdrop + 1; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Blocks && n.Rect.GameObject.GetComponent<Selectable>() is { Navigation: not NavigationMode.None } s && s.IsInteractable())
            {
                return s;
            }
        }

        return null;
    }

    private static Selectable? FirstOfFrontCanvas()
    {
        var all = Navigable();
        if (all.Count == 0)
        {
            return null;
        }

        var front = all[^1].Canvas;
        return all.First(n => n.Canvas == front).Control;
    }

    private static Selectable? Cycle(int step)
    {
        var all = Navigable();
        if (all.Count == 0)
        {
            return null;
        }

        var i = Selected is null ? -1 : all.FindIndex(n => n.Control == Selected);
        if (i < 0)
        {
            return step > 0 ? FirstOfFrontCanvas() : all[^1].Control;
        }

        return all[(i + step + all.Count) % all.Count].Control;
    }

    private static Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var explicitNext = dir.X < 0 ? from.SelectOnLeft : dir.X > 0 ? from.SelectOnRight : dir.Y < 0 ? from.SelectOnUp : from.SelectOnDown;
        if (explicitNext is not null || from.Navigation == NavigationMode.Explicit)
        {
            return explicitNext is not null && explicitNext.IsInteractable() ? explicitNext : null;
        }

        var all = Navigable();
        var me = all.FindIndex(n => n.Control == from);
        if (me < 0)
        {
            return null;
        }

        var origin = all[me].Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (control, canvas, center) in all)
        {
            if (control == from || canvas != all[me].Canvas)
            {
                continue;
            }

            var offset = center - origin;
            var along = Vector2.Dot(offset, dir);
            if (along <= 1e-3f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * dir.Y) - (offset.Y * dir.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }

        return best;
    }
}
