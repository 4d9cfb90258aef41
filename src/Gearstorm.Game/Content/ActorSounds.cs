/*
 * Builds each clip from a Synth of fixed length by adding tones and noise into one buffer, then
 * scaling the loudest sample to a set peak. Volumes inside a clip therefore only balance its
 * layers against each other, and the number given to Normalised sets the final level. These
 * buffers do not loop, so a layer must start and end within the Synth's seconds or its tail is cut
 * off.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Game.Content.Audio;

namespace Gearstorm.Game.Content;

/// <summary>The voices of the courses' animals and people and the clatter of props, synthesised in code like the rest of the sound bank.</summary>
public static class ActorSounds
{
    /// <summary>An eagle's cry: a high scream gliding down, twice.</summary>
    public static readonly AudioClip EagleCry = SoundBank.Make("EagleCry", () =>
    {
        var s = new Synth(1.1f);
        // Vibrato 9 sways the pitch nine times a second by 1.2 percent, about 29 Hz at 2400. This
        // cry ends at 0.45 s, leaving a short gap before the second at 0.5 s.
        s.Tone(0, 0.45f, 2400, Wave.Saw, 0.35f, attack: 0.02f, decay: 2f, toFreq: 1500, vibrato: 9f);
        s.Tone(0.5f, 0.55f, 2300, Wave.Saw, 0.3f, attack: 0.02f, decay: 2f, toFreq: 1300, vibrato: 9f);
        s.Noise(0, 1f, 0.05f, 0.8f, 0.5f, decay: 2f);
        return s.Normalised(0.5f);
    });

    /// <summary>A few quick chirps.</summary>
    public static readonly AudioClip Chirp = SoundBank.Make("Chirp", () =>
    {
        var s = new Synth(1.2f);
        float[] at = [0f, 0.14f, 0.5f, 0.62f, 0.74f, 1.0f];
        for (var i = 0; i < at.Length; i++)
        {
            // Pitch steps through 3200, 3650 and 4100 Hz and then repeats, and each chirp glides
            // up by 900.
            var f = 3200 + (i % 3 * 450);
            s.Tone(at[i], 0.09f, f, Wave.Sine, 0.4f, attack: 0.005f, decay: 18f, toFreq: f + 900);
        }

        return s.Normalised(0.45f);
    });

    /// <summary>A startled cluck and squawk.</summary>
    public static readonly AudioClip Cluck = SoundBank.Make("Cluck", () =>
    {
        var s = new Synth(0.6f);
        s.Tone(0, 0.08f, 620, Wave.Pulse, 0.5f, decay: 25f, toFreq: 480);
        s.Tone(0.1f, 0.08f, 640, Wave.Pulse, 0.5f, decay: 25f, toFreq: 470);
        s.Tone(0.22f, 0.3f, 900, Wave.Saw, 0.4f, decay: 6f, toFreq: 1300, vibrato: 14f);
        s.Noise(0.22f, 0.25f, 0.15f, 0.6f, 0.3f, decay: 8f);
        return s.Normalised(0.55f);
    });

    /// <summary>The ostrich's deep boom and hiss.</summary>
    public static readonly AudioClip OstrichBoom = SoundBank.Make("OstrichBoom", () =>
    {
        var s = new Synth(1.0f);
        s.Tone(0, 0.5f, 110, Wave.Sine, 0.7f, attack: 0.04f, decay: 3f, toFreq: 80);
        // Starts 0.05 s before the first boom ends, so the two run together.
        s.Tone(0.45f, 0.4f, 95, Wave.Sine, 0.6f, attack: 0.04f, decay: 4f, toFreq: 70);
        s.Noise(0.1f, 0.6f, 0.12f, 0.5f, 0.2f, decay: 4f);
        return s.Normalised(0.6f);
    });

    /// <summary>A pig's oink as it pops up.</summary>
    public static readonly AudioClip Oink = SoundBank.Make("Oink", () =>
    {
        var s = new Synth(0.55f);
        s.Tone(0, 0.2f, 260, Wave.Saw, 0.5f, attack: 0.01f, decay: 6f, toFreq: 200, vibrato: 25f);
        s.Tone(0.25f, 0.25f, 280, Wave.Saw, 0.5f, attack: 0.01f, decay: 5f, toFreq: 210, vibrato: 25f);
        return s.Normalised(0.55f);
    });

    /// <summary>A small crowd cheering and clapping.</summary>
    public static readonly AudioClip Cheer = SoundBank.Make("Cheer", () =>
    {
        // The seed fixes the random sequence, so the noise comes out the same on every run.
        var s = new Synth(2.2f, seed: 5);
        s.Noise(0, 2.1f, 0.35f, 0.35f, 0.55f, attack: 0.25f, decay: 0.8f, release: 0.4f);
        for (var i = 0; i < 16; i++)
        {
            // Claps of 30 ms, 0.12 s apart from 0.1 to 1.9 s, all inside the crowd noise that ends
            // at 2.1 s.
            s.Noise(0.1f + (i * 0.12f), 0.03f, 0.3f, 0.9f, 0.9f, decay: 60f);
        }

        s.Tone(0.05f, 0.6f, 520, Wave.Triangle, 0.15f, attack: 0.05f, decay: 2f, toFreq: 700, vibrato: 6f);
        s.Tone(0.3f, 0.7f, 640, Wave.Triangle, 0.12f, attack: 0.05f, decay: 2f, toFreq: 820, vibrato: 6f);
        return s.Normalised(0.5f);
    });

    /// <summary>Bowling pins knocked over: a thump and a wooden clatter.</summary>
    public static readonly AudioClip BowlingPins = SoundBank.Make("BowlingPins", () =>
    {
        var s = new Synth(0.8f, seed: 9);
        s.Tone(0, 0.12f, 180, Wave.Sine, 0.6f, decay: 20f, toFreq: 90);
        for (var i = 0; i < 7; i++)
        {
            // Odd hits come 15 ms late, so the gaps alternate between 75 and 45 ms and the clatter
            // sounds uneven.
            var at = 0.02f + (i * 0.06f) + (i % 2 * 0.015f);
            s.Tone(at, 0.09f, 900 + (i * 130), Wave.Triangle, 0.35f, decay: 30f);
            s.Noise(at, 0.05f, 0.2f, 0.8f, 0.6f, decay: 40f);
        }

        return s.Normalised(0.6f);
    });

    /// <summary>
    /// Makes a new list on each read, holding the same clip instances. A clip added above must be
    /// added here too to be listed.
    /// </summary>
    public static IReadOnlyList<AudioClip> All => [EagleCry, Chirp, Cluck, OstrichBoom, Oink, Cheer, BowlingPins];
}
