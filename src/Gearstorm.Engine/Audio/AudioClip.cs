namespace Gearstorm.Engine.Audio;

/// <summary>
/// A mono sound made in code: samples −1..1 at <see cref="SampleRate"/>. A clip can be given a generator so the
/// samples are synthesised on first use rather than at start-up; <see cref="Prepare"/> and
/// <see cref="PrepareInBackground"/> make them ahead of time, so the first play in a level makes nothing.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? generator;
    private readonly object gate = new();
    private volatile float[]? samples;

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

    /// <summary>The samples, synthesised now if nobody has yet (a clip being made elsewhere is waited for).</summary>
    public float[] Samples => samples ?? Generate();

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public bool IsGenerated => samples is not null;

    /// <summary>Device-side handle; the engine never reads it.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>
    /// Synthesises the clips one after another on a worker thread (a sound bank at start-up), so no frame makes
    /// one. A clip played before its turn is made by the frame that plays it, exactly as it would have been; a
    /// clip whose generator fails is left for its first play, which reports the fault. The generators must be
    /// safe to run on another thread (pure synthesis touching no shared state). Returns the worker's task.
    /// </summary>
    public static Task PrepareInBackground(IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var list = new AudioClip[clips.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = clips[i] ?? throw new ArgumentException("a clip to prepare is missing", nameof(clips));
        }

        return Task.Run(() =>
        {
            foreach (var clip in list)
            {
                try
                {
                    clip.Prepare();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Left unmade: its first play runs the generator again and reports what went wrong.
                }
            }
        });
    }

    /// <summary>Makes the samples now if they were not made yet (at load time, for a clip a level will play).</summary>
    public void Prepare() => _ = Samples;

    public override string ToString() => Name;

    private float[] Generate()
    {
        lock (gate)
        {
            return samples ??= generator!();
        }
    }
}
