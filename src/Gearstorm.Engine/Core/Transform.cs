using System.Numerics;
using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Core;

/// <summary>Coordinate space of a rotation.</summary>
public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale in a parent/child hierarchy. The world is right-handed with +Y up:
/// an object looks along its <see cref="Forward"/> (local −Z), <see cref="Right"/> is local +X. A positive
/// yaw in degrees turns counter-clockwise seen from above (to the left).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix;
    private int worldMatrixVersion;
    private bool hasWorldMatrix;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        Children = new ItemList<Transform>(children);
    }

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public ItemList<Transform> Children { get; }

    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches know when to refresh.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>Local Euler angles in degrees (X pitch, Y yaw, Z roll; applied roll, pitch, then yaw).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>
    /// Sets the world position and rotation together, as setting <see cref="Rotation"/> and then
    /// <see cref="Position"/> would, but with one change of version for this transform and its children.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        ToLocal(Parent, position, rotation, out localPosition, out localRotation);
        Touch();
    }

    /// <summary>A world pose as the local pose of a child of <paramref name="parent"/> (the world when null).</summary>
    internal static void ToLocal(Transform? parent, Vector3 position, Quaternion rotation, out Vector3 localPosition, out Quaternion localRotation)
    {
        if (parent is null)
        {
            localRotation = Quaternion.Normalize(rotation);
            localPosition = position;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(position, inv);
        }
    }

    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector convention of System.Numerics: <c>Vector3.Transform(p, LocalToWorldMatrix)</c>.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Every change here or above bumps the version, so the product is reused until one comes.
            if (worldMatrixVersion != Version || !hasWorldMatrix)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                worldMatrixVersion = Version;
                hasWorldMatrix = true;
            }

            return worldMatrix;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Walked a name at a time without splitting the path (animations look paths up every frame).
        Transform? t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            t = t.FindChild(part);
            if (t is null || cut < 0)
            {
                return t;
            }

            rest = rest[(cut + 1)..];
        }
    }

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
        {
            if (name.SequenceEqual(c.Name))
            {
                return c;
            }
        }

        return null;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to position <paramref name="index"/> among its parent's children (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var siblings = Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a transform cannot be parented to its own descendant");
            }
        }

        var pos = Position;
        var rot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.RecomputeActiveInHierarchy();
        World.RunnablesChanged();
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
        {
            World.MoveToScene(GameObject, parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }

        Touch();
        if (wasActive != GameObject.ActiveInHierarchy)
        {
            World.RefreshActivation(GameObject);
        }
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Rotates by Euler degrees about local axes (Self) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        hasWorldMatrix = false;
        GameObject.RecomputeActiveInHierarchy();
    }

    private void Touch()
    {
        // Walked as a span: a change reaches every descendant, and a moving body's object may have many.
        Version++;
        foreach (var c in CollectionsMarshal.AsSpan(children))
        {
            c.Touch();
        }
    }
}
