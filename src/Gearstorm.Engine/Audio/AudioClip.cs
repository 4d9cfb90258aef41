namespace Gearstorm.Engine.Audio;

/// <summary>
/// A mono sound made in code: samples −1..1 at <see cref="SampleRate"/>. A clip can be given a generator so the
/// samples are synthesised on first use rather than at start-up.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? generator;
    private float[]? samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    /// <summary>A clip synthesised lazily by <paramref name="generator"/>.</summary>
    public AudioClip(string name, Func<float[]> generator, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        this.generator = generator ?? throw new ArgumentNullException(nameof(generator));
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 22050;

    public string Name { get; }

    public float[] Samples => samples ??= generator!();

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public bool IsGenerated => samples is not null;

    /// <summary>Device-side handle; the engine never reads it.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => Name;
}
