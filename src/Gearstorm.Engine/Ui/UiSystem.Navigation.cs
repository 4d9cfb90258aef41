/*
 * Turns key and gamepad input into changes of the selected control or calls on it. Navigate tries
 * Tab, submit, ending a text edit, back or pause, then a direction, and stops at the first that
 * applies. Tab and directions choose from a list of usable controls that is rebuilt for each
 * request, while the back button search reads the shared Nodes list, which must already hold the
 * current layout. The selection and the repeat timer persist between calls.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Ui;

// Keyboard and gamepad focus: Tab cycling, submit and back, and moving to the nearest control in a direction.
public static partial class UiSystem
{
    /// <summary>
    /// The direction held at the last check, zero when none, and the unscaled time at which it may
    /// fire again.
    /// </summary>
    private static Vector2 navHeld;
    private static double navNext;

    private static void Navigate()
    {
        // A dead or disabled control is dropped first, so nothing below calls into it.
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

        // While a text field has focus the Submit action is ignored, but the pad's South button
        // still submits it.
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

        // In a focused field an Escape press does not count as back and pause is ignored; other
        // bindings of Back still work.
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

        // The control gets the direction first; returning true uses it up and the selection stays.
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
        // Only one axis is ever returned: left wins over right, then up, then down, so a diagonal
        // becomes horizontal.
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

        // A new direction fires at once and then waits RepeatDelay; after that it repeats every
        // 0.18 s. Held from time 0, it fires at 0, RepeatDelay, then about RepeatDelay + 0.18.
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
            // The front-most node that catches the button's centre decides: the button itself or a
            // child of it passes, anything else covers it and the search moves on to a button
            // further back.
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

    /// <summary>
    /// An element counts as within itself.
    /// </summary>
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

    /// <summary>
    /// Lists usable controls by canvas from back to front, with ties broken by object id, and in
    /// visit order inside each canvas. Cycle and FirstOfFrontCanvas rely on this order.
    /// </summary>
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

    /// <summary>
    /// The backdrop is the front-most raycast target covering points one pixel in from all four
    /// screen corners. Without one the result is null, so a direction key selects nothing when no
    /// such layer is up.
    /// </summary>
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

        // The last entry lies on the front-most canvas that has a usable control; canvases without
        // one are not in the list.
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

        // Adding the count keeps the index from going negative: with 5 controls, stepping back
        // from 0 gives (0 - 1 + 5) % 5 = 4.
        return all[(i + step + all.Count) % all.Count].Control;
    }

    private static Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var explicitNext = dir.X < 0 ? from.SelectOnLeft : dir.X > 0 ? from.SelectOnRight : dir.Y < 0 ? from.SelectOnUp : from.SelectOnDown;
        // A set link replaces the search even when its target is unusable; the result is then
        // null.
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
            // Controls behind the origin or level with it are not candidates.
            if (along <= 1e-3f)
            {
                continue;
            }

            // Sideways distance costs double, which favours controls in line with the move. Going
            // right, an offset of (100, 10) scores 100 + 20 = 120 and beats the nearer (50, 40),
            // which scores 50 + 80 = 130. On equal scores the earlier entry stays.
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
