using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Layout of a UI element inside its parent's rectangle. UI space is screen-like: origin at the top left,
/// X to the right, Y <b>down</b>, in canvas units (reference pixels; the canvas scaler maps them to screen
/// pixels). Anchors are fractions of the parent rectangle ((0, 0) top left, (1, 1) bottom right); the pivot is
/// a fraction of this rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point.
/// <see cref="Rotation"/> (degrees, counter-clockwise on screen) and the transform's local scale apply about
/// the pivot and compose down the hierarchy. Rotation and scale live in the object's <see cref="Transform"/>,
/// so tweens of rotation and scale move UI elements too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor reference point, canvas units, Y down.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors (the plain size for point anchors).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Degrees about the pivot, counter-clockwise on screen (the transform's local Z angle).</summary>
    public float Rotation
    {
        get => Transform.LocalRotation.IsIdentity ? 0 : MathUtil.ToEulerDegrees(Transform.LocalRotation).Z;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>The summed rotation of this element and its UI ancestors, in [0, 360).</summary>
    public float WorldRotation
    {
        get
        {
            var sum = 0f;
            for (var rt = this; rt is not null; rt = rt.ParentRect)
            {
                sum += rt.Rotation;
            }

            return MathUtil.Wrap360(sum);
        }
    }

    /// <summary>Scale about the pivot (the transform's local X and Y scale).</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, 1);
    }

    /// <summary>The rect transform of the parent object, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas)
            {
                return null;
            }

            return Transform.Parent?.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>Makes a UI object under a parent (or at the root).</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The object's rect transform, added if it has none.</summary>
    public static RectTransform Of(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Point anchor and pivot at the same fraction (e.g. (1, 0) for the top-right corner).</summary>
    public void SetAnchor(Vector2 anchorAndPivot)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
    }

    /// <summary>Anchor, pivot, position and size in one call (canvas units).</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        SetAnchor(anchor);
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the margin on every side.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
    }

    /// <summary>Where this element lies now, for the current screen size.</summary>
    public UiFrame GetFrame() => GetFrame(UiSystem.ScreenSize);

    public UiFrame GetFrame(Vector2 screenSize)
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            return canvas.RootFrame(screenSize);
        }

        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var parentFrame = parent is null
            ? new UiFrame(new UiRect(0, 0, screenSize.X, screenSize.Y), Matrix3x2.Identity)
            : parent.GetFrame(screenSize);
        return Layout(parentFrame);
    }

    /// <summary>This element's size in canvas units.</summary>
    public Vector2 GetSize() => GetFrame().Rect.Size;

    /// <summary>Axis-aligned bounds in screen pixels (of the rotated corners when rotated).</summary>
    public UiRect GetScreenRect() => UiRect.Bounds(GetFrame().Corners());

    /// <summary>Top-left, top-right, bottom-right, bottom-left in screen pixels.</summary>
    public Vector2[] GetScreenCorners() => GetFrame().Corners();

    /// <summary>True when the screen point lies inside the (possibly rotated) rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => GetFrame().Contains(screenPoint);

    /// <summary>A screen point in this element's layout space (canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => GetFrame().ScreenToLocal(screenPoint);

    /// <summary>The pivot's place on screen.</summary>
    public Vector2 GetScreenPivot()
    {
        var f = GetFrame();
        return f.LocalToScreen(f.Rect.Position + (f.Rect.Size * Pivot));
    }

    internal UiFrame Layout(UiFrame parent)
    {
        var p = parent.Rect;
        var amin = p.Position + (p.Size * AnchorMin);
        var amax = p.Position + (p.Size * AnchorMax);
        var size = amax - amin + SizeDelta;
        var pivotPoint = amin + ((amax - amin) * Pivot) + AnchoredPosition;
        var topLeft = pivotPoint - (size * Pivot);
        var rect = new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);

        var scale = Scale;
        var angle = Rotation;
        var local = Matrix3x2.Identity;
        if (angle != 0 || scale != Vector2.One)
        {
            // Screen Y points down, so a counter-clockwise turn on screen is a negative matrix angle.
            local = Matrix3x2.CreateTranslation(-pivotPoint)
                * Matrix3x2.CreateScale(scale)
                * Matrix3x2.CreateRotation(-angle * MathUtil.Deg2Rad)
                * Matrix3x2.CreateTranslation(pivotPoint);
        }

        return new UiFrame(rect, local * parent.ToScreen);
    }
}
