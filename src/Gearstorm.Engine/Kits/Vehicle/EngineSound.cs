using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// The hum of a car's engine: a looping synthesised tone whose pitch follows the revs and whose loudness
/// follows the throttle, scaled by <see cref="MasterVolume"/> and the car's maximum engine sound volume.
/// Put it on the car or one of its children.
/// </summary>
public sealed class EngineSound : Component
{
    private static AudioClip? sharedClip;
    private AudioSource? source;
    private float masterVolume = 1f;

    /// <summary>The car whose revs are heard (found among the parents when not set).</summary>
    public CarController? Car { get; set; }

    /// <summary>0 silences this engine whatever the car says.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float IdlePitch { get; set; } = 0.55f;

    public float MaxPitch { get; set; } = 1.9f;

    public AudioSource? Source => source;

    /// <summary>The engine loop: 1 s of a 55 Hz saw with a growl of harmonics, seamless when repeated.</summary>
    public static AudioClip Clip => sharedClip ??= new AudioClip("engine", Synthesise);

    protected internal override void Awake()
    {
        Car ??= GetComponentInParent<CarController>();
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Clip ??= Clip;
        source.Loop = true;
        source.Volume = 0;
    }

    protected internal override void Start() => source?.Play();

    protected internal override void Update()
    {
        if (source is null || source.IsDestroyed)
        {
            return;
        }

        var car = Car is { IsDestroyed: false } c ? c : null;
        var running = car is null || car.EngineRunning;
        var revs = car?.Revs ?? 0f;
        var load = car is null ? 0f : MathF.Abs(car.ThrottleInput);
        var maxVolume = car is null ? 1f : Math.Clamp(car.MaxEngineSoundVolume, 0f, 1f);
        source.Pitch = IdlePitch + ((MaxPitch - IdlePitch) * revs);
        source.Volume = running ? masterVolume * maxVolume * (0.35f + (0.65f * load)) : 0f;
        if (running && !source.IsPlaying && source.IsActiveAndEnabled)
        {
            source.Play();
        }
    }

    private static float[] Synthesise()
    {
        const int Rate = AudioClip.DefaultSampleRate;
        var samples = new float[Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var phase = (t * 55f) % 1f;
            var saw = (2f * phase) - 1f;
            var growl = MathF.Sin(2 * MathF.PI * 110f * t) * 0.35f;
            var thump = MathF.Sin(2 * MathF.PI * 27.5f * t) * 0.4f;
            samples[i] = 0.35f * ((saw * 0.5f) + growl + thump);
        }

        return samples;
    }
}
