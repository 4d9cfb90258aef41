using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Shakes the camera on its object (hits, explosions, landings) without touching its transform, so it never
/// fights the chase camera. Runs on unscaled time so a slow-motion shot still rumbles.
/// </summary>
public sealed class CameraShake : Component
{
    private float intensity;
    private float duration;
    private float remaining;
    private float phase;

    /// <summary>Metres of offset at intensity 1.</summary>
    public float Amplitude { get; set; } = 0.35f;

    /// <summary>Degrees of roll at intensity 1.</summary>
    public float RollAmplitude { get; set; } = 1.5f;

    /// <summary>Oscillations a second.</summary>
    public float Frequency { get; set; } = 22f;

    public bool IsShaking => remaining > 0;

    /// <summary>Starts a shake; a stronger or longer one replaces a weaker one in progress.</summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0 || strength <= 0)
        {
            return;
        }

        var now = remaining > 0 ? intensity * (remaining / duration) : 0;
        if (strength >= now || seconds > remaining)
        {
            intensity = MathF.Max(strength, now);
            duration = MathF.Max(seconds, remaining);
            remaining = duration;
        }
    }

    /// <summary>Shakes the drawing camera, adding a shake component to it when it has none.</summary>
    public static void ShakeMain(float strength, float seconds)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        var shake = cam.GetComponent<CameraShake>() ?? cam.GameObject.AddComponent<CameraShake>();
        shake.Shake(strength, seconds);
    }

    protected internal override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam is null)
        {
            return;
        }

        if (remaining <= 0)
        {
            cam.ShakeOffset = Vector3.Zero;
            cam.ShakeRoll = 0;
            return;
        }

        remaining = MathF.Max(0, remaining - Time.UnscaledDeltaTime);
        phase += Time.UnscaledDeltaTime * Frequency;
        var k = intensity * (remaining / duration);
        k *= k;

        // Sums of sines at unrelated rates: smooth, never quite repeating.
        var x = (MathF.Sin(phase * 1.0f) + (0.5f * MathF.Sin(phase * 2.3f))) / 1.5f;
        var y = (MathF.Sin((phase * 1.3f) + 1.7f) + (0.5f * MathF.Sin(phase * 2.9f))) / 1.5f;
        var r = MathF.Sin((phase * 0.9f) + 0.4f);
        cam.ShakeOffset = new Vector3(x, y, 0) * Amplitude * k;
        cam.ShakeRoll = r * RollAmplitude * k;
    }

    protected internal override void OnDisable()
    {
        remaining = 0;
        if (GetComponent<Camera>() is { } cam)
        {
            cam.ShakeOffset = Vector3.Zero;
            cam.ShakeRoll = 0;
        }
    }
}
