namespace Gearstorm.Game.Content.Audio;

/// <summary>
/// The little synthesiser the game's sounds are made with: oscillators, envelopes, noise and a one-pole filter,
/// written into a mono buffer. Notes that run past the end of a looping buffer wrap to its start, so loops
/// have no seam.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 22050;

    private readonly Random noise;

    public Synth(float seconds, bool loop = false, int seed = 1)
    {
        Buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        Loop = loop;
        noise = new Random(seed);
    }

    public float[] Buffer { get; }

    public bool Loop { get; }

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Osc(Wave wave, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < 0.5f ? 0.8f : -0.8f,
            Wave.Pulse => p < 0.25f ? 0.8f : -0.8f,
            Wave.Saw => (2 * p) - 1,
            Wave.Triangle => p < 0.5f ? (4 * p) - 1 : 3 - (4 * p),
            _ => 0,
        };
    }

    /// <summary>A tone with a linear attack and exponential decay; frequency may glide to <paramref name="toFreq"/>.</summary>
    public void Tone(float start, float length, float freq, Wave wave, float volume,
        float attack = 0.005f, float decay = 0f, float? toFreq = null, float vibrato = 0f, float release = 0.02f)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        var phase = 0f;
        var f1 = toFreq ?? freq;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var k = (float)i / n;
            var f = freq + ((f1 - freq) * k);
            if (vibrato > 0)
            {
                f *= 1 + (0.012f * MathF.Sin(t * vibrato * MathF.Tau));
            }

            phase += f / Rate;
            var env = Envelope(t, length, attack, decay, release);
            Add(s0 + i, Osc(wave, phase) * env * volume);
        }
    }

    /// <summary>Noise through a low-pass whose cut-off moves from <paramref name="fromCut"/> to <paramref name="toCut"/> (0..1).</summary>
    public void Noise(float start, float length, float volume, float fromCut, float toCut, float attack = 0.002f, float decay = 0f, float release = 0.02f)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var cut = fromCut + ((toCut - fromCut) * i / n);
            lp += (((noise.NextSingle() * 2) - 1) - lp) * Math.Clamp(cut, 0.001f, 1f);
            Add(s0 + i, lp * Envelope(t, length, attack, decay, release) * volume);
        }
    }

    /// <summary>A bass drum: a sine falling quickly in pitch.</summary>
    public void Kick(float start, float volume = 0.9f)
    {
        var n = (int)(0.28f * Rate);
        var s0 = (int)(start * Rate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            phase += (48f + (110f * MathF.Exp(-t * 30f))) / Rate;
            Add(s0 + i, MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 11f) * volume);
        }
    }

    public void Snare(float start, float volume = 0.45f)
    {
        Noise(start, 0.18f, volume, 0.7f, 0.4f, decay: 18f);
        Tone(start, 0.1f, 190f, Wave.Triangle, volume * 0.6f, decay: 25f);
    }

    /// <summary>A closed hi-hat: bright noise (noise minus its low-passed self), very short.</summary>
    public void Hat(float start, float volume = 0.16f, float length = 0.05f)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = (noise.NextSingle() * 2) - 1;
            lp += (x - lp) * 0.3f;
            Add(s0 + i, (x - lp) * MathF.Exp(-(float)i / Rate * 60f) * volume);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak)
    {
        var max = 0f;
        foreach (var s in Buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 1e-6f)
        {
            var k = peak / max;
            for (var i = 0; i < Buffer.Length; i++)
            {
                Buffer[i] *= k;
            }
        }

        return Buffer;
    }

    private static float Envelope(float t, float length, float attack, float decay, float release)
    {
        var a = attack > 0 ? Math.Clamp(t / attack, 0, 1) : 1;
        var d = decay > 0 ? MathF.Exp(-t * decay) : 1;
        var r = release > 0 ? Math.Clamp((length - t) / release, 0, 1) : 1;
        return a * d * r;
    }

    private void Add(int index, float value)
    {
        if (Loop)
        {
            Buffer[((index % Buffer.Length) + Buffer.Length) % Buffer.Length] += value;
        }
        else if (index >= 0 && index < Buffer.Length)
        {
            Buffer[index] += value;
        }
    }
}
