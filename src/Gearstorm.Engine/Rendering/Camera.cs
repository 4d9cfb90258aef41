using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A point of view. Several may exist; the enabled one on an active object with the highest <see cref="Depth"/>
/// draws (the newest wins a tie). Looks along its transform's forward (−Z). Screen points are in window
/// pixels with the origin at the top left, like the mouse.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Live = new();
    private static long order;

    static Camera()
    {
        GameLoop.OnReset(Live.Clear);
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Higher draws over lower: the camera with the highest depth is <see cref="Main"/>.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearFlags { get; set; } = CameraClearMode.Sky;

    public Color BackgroundColor { get; set; } = Palette.SkyHorizon;

    /// <summary>Offset in the camera's own axes added when drawing (camera shake writes it).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Roll in degrees added when drawing (camera shake).</summary>
    public float ShakeRoll { get; set; }

    /// <summary>The camera that draws, or null when none is enabled.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Live)
            {
                if (c.IsDestroyed || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.enableOrder > best.enableOrder))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>Every camera that is enabled now.</summary>
    public static IEnumerable<Camera> AllCameras => Live.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled);

    private long enableOrder;

    public Vector3 ViewPosition => Transform.Position + Vector3.Transform(ShakeOffset, Transform.Rotation);

    public Quaternion ViewRotation => ShakeRoll == 0
        ? Transform.Rotation
        : Transform.Rotation * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, ShakeRoll * MathUtil.Deg2Rad);

    /// <summary>World to view (row-vector convention, right-handed, looking down −Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = ViewRotation;
            var pos = ViewPosition;
            return Matrix4x4.CreateLookAt(pos, pos + Vector3.Transform(-Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, MathF.Max(aspect, 1e-3f), NearClip, FarClip);

    /// <summary>A ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Input.Input.ScreenSize);

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var ndc = new Vector2((2 * screenPoint.X / screenSize.X) - 1, 1 - (2 * screenPoint.Y / screenSize.Y));
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        var aspect = screenSize.X / screenSize.Y;
        var local = Vector3.Normalize(new Vector3(ndc.X * tanHalf * aspect, ndc.Y * tanHalf, -1));
        return new Ray(ViewPosition, Vector3.Normalize(Vector3.Transform(local, ViewRotation)));
    }

    /// <summary>Window pixel of a world point; Z is the distance in front of the camera (negative: behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Input.Input.ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var depth = -view.Z;
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        var aspect = screenSize.X / screenSize.Y;
        var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = view.X / (d * tanHalf * aspect);
        var ndcY = view.Y / (d * tanHalf);
        return new Vector3((ndcX + 1) * 0.5f * screenSize.X, (1 - ndcY) * 0.5f * screenSize.Y, depth);
    }

    protected internal override void OnEnable()
    {
        enableOrder = ++order;
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnDestroy() => Live.Remove(this);
}
