using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>Where interpolating bodies are drawn, between their last two steps.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The registered bodies by the transform they move, for drawn poses.</summary>
    private readonly Dictionary<Transform, Rigidbody> bodyOf = new();
    private int alphaFrame = -1;
    private float alpha = 1f;

    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with this frame: its own, or, on or under an
    /// interpolating body, the one it has with that body at its pose between the last two steps. Only
    /// drawing asks for it: game code, headless runs and tests always see the simulated pose.
    /// </summary>
    public static Matrix4x4 DrawnMatrix(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var world = instance;
        return world is null || world.bodyOf.Count == 0 ? transform.LocalToWorldMatrix : world.Drawn(transform);
    }

    /// <summary>The matrix from the nearest drawn body above, composed as the transforms compose their own.</summary>
    private Matrix4x4 Drawn(Transform t)
    {
        if (bodyOf.TryGetValue(t, out var rb) && TryRenderPose(rb, out var position, out var rotation))
        {
            return DrawnBodyMatrix(t, position, rotation);
        }

        return t.Parent is { } parent ? t.LocalMatrix * Drawn(parent) : t.LocalMatrix;
    }

    /// <summary>The body's own matrix as it would be with its transform set to the drawn pose.</summary>
    private static Matrix4x4 DrawnBodyMatrix(Transform t, Vector3 position, Quaternion rotation)
    {
        var parent = t.Parent;
        Transform.ToLocal(parent, position, rotation, out var localPosition, out var localRotation);

        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        return parent is null ? local : local * parent.LocalToWorldMatrix;
    }

    /// <summary>
    /// The pose to draw an interpolating body at this frame; false (draw the transform) when it does not
    /// interpolate, has no two steps yet, is kinematic or was moved by code since the last step.
    /// </summary>
    internal bool TryRenderPose(Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!rb.Interpolate || !rb.HasHistory || rb.Body is null || rb.IsKinematic || !rb.Registered
            || rb.Transform.Version != rb.SyncedVersion)
        {
            return false;
        }

        var a = StepAlpha();
        position = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, a);
        rotation = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, a);
        return true;
    }

    /// <summary>How far the clock has run from the previous step towards the last one (1 = at the last).</summary>
    private float StepAlpha()
    {
        if (Time.InFixedStep)
        {
            // Mid-frame the clocks are not comparable; inside a step the simulated pose is the one.
            return 1f;
        }

        if (alphaFrame == Time.FrameCount)
        {
            return alpha;
        }

        alphaFrame = Time.FrameCount;
        var step = (double)Time.FixedDeltaTime;
        var lag = Time.Elapsed - physicsClock;
        if (!(step > 0) || lag < -1e-4 || lag > step + 1e-4)
        {
            // The clocks drifted apart (physics started late, a frame hit the step limit): line them up.
            lag = step > 0 ? Math.Clamp(lag, 0, step) : 0;
            physicsClock = Time.Elapsed - lag;
        }

        alpha = step > 0 ? (float)Math.Clamp(lag / step, 0, 1) : 1f;
        return alpha;
    }
}
