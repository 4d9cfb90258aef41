using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Ui;

// What the renderer draws: every shown element's commands, back to front, and the focus ring on top.
public static partial class UiSystem
{
    private static readonly List<UiNode> DrawNodes = new(NodeRoom);
    private static readonly UiEmitContext DrawContext = new(null!);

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
}
