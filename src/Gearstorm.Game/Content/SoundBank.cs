using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Audio;

namespace Gearstorm.Game.Content;

/// <summary>
/// Every sound of the game, synthesised in code. Each clip is made the first time it is played, so start-up
/// costs nothing; <see cref="All"/> lists them for a warm-up or a sound test.
/// </summary>
public static class SoundBank
{
    public static readonly AudioClip ButtonClick = Make("ButtonClick", () =>
    {
        var s = new Synth(0.05f);
        s.Noise(0, 0.03f, 0.7f, 0.9f, 0.3f, decay: 120f);
        s.Tone(0, 0.02f, 1800, Wave.Sine, 0.35f, decay: 150f);
        return s.Normalised(0.6f);
    });

    public static readonly AudioClip ForwardClick = Make("ForwardClick", () =>
    {
        var s = new Synth(0.14f);
        s.Tone(0, 0.06f, 660, Wave.Sine, 0.6f, decay: 30f);
        s.Tone(0.05f, 0.08f, 990, Wave.Sine, 0.6f, decay: 30f);
        s.Noise(0, 0.015f, 0.3f, 0.9f, 0.5f);
        return s.Normalised(0.6f);
    });

    public static readonly AudioClip BackClick = Make("BackClick", () =>
    {
        var s = new Synth(0.14f);
        s.Tone(0, 0.06f, 880, Wave.Sine, 0.6f, decay: 30f);
        s.Tone(0.05f, 0.08f, 587, Wave.Sine, 0.6f, decay: 30f);
        s.Noise(0, 0.015f, 0.3f, 0.9f, 0.5f);
        return s.Normalised(0.6f);
    });

    public static readonly AudioClip CountdownBeep = Make("CountdownBeep", () =>
    {
        var s = new Synth(0.22f);
        s.Tone(0, 0.18f, 880, Wave.Square, 0.5f, decay: 6f);
        return s.Normalised(0.55f);
    });

    public static readonly AudioClip CountdownGo = Make("CountdownGo", () =>
    {
        var s = new Synth(0.6f);
        s.Tone(0, 0.55f, 1320, Wave.Square, 0.5f, decay: 3f);
        s.Tone(0, 0.55f, 1760, Wave.Sine, 0.3f, decay: 3f);
        return s.Normalised(0.65f);
    });

    public static readonly AudioClip Coin = Make("Coin", () =>
    {
        var s = new Synth(0.35f);
        s.Tone(0, 0.07f, Synth.Note(83), Wave.Sine, 0.6f, decay: 12f);
        s.Tone(0.065f, 0.28f, Synth.Note(88), Wave.Sine, 0.6f, decay: 9f);
        s.Tone(0.065f, 0.28f, Synth.Note(100), Wave.Sine, 0.12f, decay: 14f);
        return s.Normalised(0.6f);
    });

    public static readonly AudioClip Star = Make("Star", () =>
    {
        var s = new Synth(0.7f);
        int[] notes = [84, 88, 91, 96, 100];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.06f, 0.4f, Synth.Note(notes[i]), Wave.Triangle, 0.45f, decay: 7f);
            s.Tone(i * 0.06f, 0.25f, Synth.Note(notes[i] + 12), Wave.Sine, 0.15f, decay: 10f);
        }

        return s.Normalised(0.65f);
    });

    public static readonly AudioClip Whoosh = Make("Whoosh", () =>
    {
        var s = new Synth(0.55f);
        s.Noise(0, 0.55f, 0.8f, 0.02f, 0.35f, attack: 0.25f, release: 0.28f);
        return s.Normalised(0.55f);
    });

    /// <summary>The nitro's roar: a second of rushing noise over a low growl, looping while the boost is held.</summary>
    public static readonly AudioClip NitroRoar = Make("NitroRoar", () =>
    {
        var s = new Synth(1f, loop: true);
        s.Noise(0, 1f, 0.7f, 0.25f, 0.55f, attack: 0, release: 0);
        s.Tone(0, 1f, 72, Wave.Saw, 0.35f, attack: 0, release: 0);
        s.Tone(0, 1f, 73, Wave.Saw, 0.3f, attack: 0, release: 0);
        return s.Normalised(0.5f);
    });

    /// <summary>One second of detuned saws at whole-hertz rates, so it loops without a seam; pitch it with revs.</summary>
    public static readonly AudioClip EngineLoop = Make("EngineLoop", () =>
    {
        var s = new Synth(1f, loop: true);
        s.Tone(0, 1f, 55, Wave.Saw, 0.45f, attack: 0, release: 0);
        s.Tone(0, 1f, 56, Wave.Saw, 0.4f, attack: 0, release: 0);
        s.Tone(0, 1f, 110, Wave.Pulse, 0.12f, attack: 0, release: 0);
        s.Tone(0, 1f, 28, Wave.Sine, 0.5f, attack: 0, release: 0);

        // Soften the buzz: a gentle low-pass run twice round the loop so the seam filters too.
        var b = s.Buffer;
        var lp = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < b.Length; i++)
            {
                lp += (b[i] - lp) * 0.18f;
                if (pass == 1)
                {
                    b[i] = lp;
                }
            }
        }

        return s.Normalised(0.5f);
    });

    public static readonly AudioClip Brake = Make("Brake", () =>
    {
        var s = new Synth(0.7f);
        s.Tone(0, 0.65f, 2300, Wave.Triangle, 0.25f, attack: 0.03f, vibrato: 9f, release: 0.2f);
        s.Noise(0, 0.65f, 0.5f, 0.5f, 0.2f, attack: 0.02f, release: 0.25f);
        return s.Normalised(0.5f);
    });

    public static readonly AudioClip Crash = Make("Crash", () =>
    {
        var s = new Synth(0.8f);
        s.Noise(0, 0.8f, 1f, 0.8f, 0.1f, decay: 6f);
        s.Tone(0, 0.4f, 90, Wave.Sine, 0.9f, decay: 9f, toFreq: 40);
        s.Noise(0.05f, 0.3f, 0.4f, 0.95f, 0.7f, decay: 14f);
        return s.Normalised(0.8f);
    });

    public static readonly AudioClip Explosion = Make("Explosion", () =>
    {
        var s = new Synth(1.6f);
        s.Noise(0, 1.6f, 1f, 0.35f, 0.02f, decay: 2.6f);
        s.Tone(0, 0.9f, 70, Wave.Sine, 1f, decay: 4f, toFreq: 28);
        s.Noise(0, 0.15f, 0.6f, 0.95f, 0.8f, decay: 20f);
        return s.Normalised(0.85f);
    });

    /// <summary>A machine-gun shot: a short crack with a little body.</summary>
    public static readonly AudioClip Gunshot = Make("Gunshot", () =>
    {
        var s = new Synth(0.12f);
        s.Noise(0, 0.12f, 0.9f, 0.6f, 0.3f, decay: 40f);
        s.Tone(0, 0.08f, 160, Wave.Square, 0.35f, decay: 45f, toFreq: 70);
        return s.Normalised(0.6f);
    });

    /// <summary>A rocket leaving its pod: a rising hiss.</summary>
    public static readonly AudioClip RocketLaunch = Make("RocketLaunch", () =>
    {
        var s = new Synth(0.7f);
        s.Noise(0, 0.7f, 0.8f, 0.5f, 0.5f, attack: 0.02f, decay: 4f);
        s.Tone(0, 0.5f, 220, Wave.Saw, 0.3f, decay: 5f, toFreq: 520);
        return s.Normalised(0.7f);
    });

    public static readonly AudioClip Whistle = Make("Whistle", () =>
    {
        var s = new Synth(0.9f);
        s.Tone(0, 0.85f, 2100, Wave.Sine, 0.55f, attack: 0.02f, vibrato: 28f, release: 0.1f);
        s.Noise(0, 0.85f, 0.08f, 0.9f, 0.9f, attack: 0.02f, release: 0.1f);
        return s.Normalised(0.55f);
    });

    public static readonly AudioClip Win = Make("Win", () =>
    {
        var s = new Synth(1.8f);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.12f, 0.2f, Synth.Note(run[i]), Wave.Square, 0.25f, decay: 6f);
        }

        foreach (var n in new[] { 72, 76, 79, 84 })
        {
            s.Tone(0.5f, 1.2f, Synth.Note(n), Wave.Triangle, 0.3f, decay: 1.8f);
        }

        s.Kick(0.5f, 0.6f);
        s.Noise(0.5f, 0.6f, 0.2f, 0.9f, 0.8f, decay: 5f);
        return s.Normalised(0.7f);
    });

    public static readonly AudioClip Fail = Make("Fail", () =>
    {
        var s = new Synth(1.5f);
        int[] run = [67, 66, 65];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.28f, 0.26f, Synth.Note(run[i]), Wave.Square, 0.3f, decay: 3f);
        }

        s.Tone(0.84f, 0.6f, Synth.Note(64), Wave.Square, 0.3f, decay: 2f, vibrato: 6f, toFreq: Synth.Note(62));
        return s.Normalised(0.6f);
    });

    /// <summary>Upbeat menu loop.</summary>
    public static readonly AudioClip MusicMenu = Make("MusicMenu", MusicComposer.Menu);

    /// <summary>Driving loop for the gameplay scenes.</summary>
    public static readonly AudioClip MusicDrive = Make("MusicDrive", MusicComposer.Drive);

    /// <summary>Dance loop for the ending scene and results.</summary>
    public static readonly AudioClip MusicEnding = Make("MusicEnding", MusicComposer.Ending);

    /// <summary>Every clip, effects first, then the music loops.</summary>
    public static IReadOnlyList<AudioClip> All => [.. Effects, .. Music];

    /// <summary>Every effect (all but the music loops), made quickly and in order for a warm-up at start-up.</summary>
    public static IReadOnlyList<AudioClip> Effects =>
    [
        ButtonClick, ForwardClick, BackClick, CountdownBeep, CountdownGo, Coin, Star, Whoosh, NitroRoar, EngineLoop, Brake,
        Crash, Explosion, Gunshot, RocketLaunch, Whistle, Win, Fail,
    ];

    /// <summary>The music loops, for a random pick at level start.</summary>
    public static IReadOnlyList<AudioClip> Music => [MusicMenu, MusicDrive, MusicEnding];

    /// <summary>
    /// Makes sure, before the level is driven, that every clip it can play is made: the effects of every bank and
    /// the clips of the scene's sound sources (its music). Clips the start-up preparation already made cost
    /// nothing; one it is still making is waited for. Playing one later makes nothing.
    /// </summary>
    public static void PrepareLevel()
    {
        foreach (var clip in Effects)
        {
            clip.Prepare();
        }

        foreach (var clip in ActorSounds.All)
        {
            clip.Prepare();
        }

        foreach (var clip in RewardSounds.All)
        {
            clip.Prepare();
        }

        foreach (var source in Engine.Core.EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            source.Clip?.Prepare();
        }
    }

    /// <summary>Every button of the interface clicks with <see cref="ButtonClick"/> (unless marked silent).</summary>
    public static void HookInterface() => Button.ClickSound = _ => AudioListener.PlayOneShot(ButtonClick, 0.8f);

    /// <summary>
    /// A clip of the game's: made by <paramref name="generate"/> on first use, or read from the files the build
    /// ships (and the data folder's cache), so a start reads its sounds instead of synthesising them.
    /// </summary>
    internal static AudioClip Make(string name, Func<float[]> generate) =>
        new(name, () => PaintCache.Samples("sound:" + name, Icons.Recipe, generate), Synth.Rate);
}
