using Gearstorm.Engine.Audio;
using Gearstorm.Game.Content.Audio;

namespace Gearstorm.Game.Content;

/// <summary>The sounds of the reward panels and the breakable props, synthesised in code on first use.</summary>
public static class RewardSounds
{
    /// <summary>The needle turning back at the low end of the dial.</summary>
    public static readonly AudioClip NeedleTick = SoundBank.Make("NeedleTick", () =>
    {
        var s = new Synth(0.08f);
        s.Tone(0, 0.05f, 2400, Wave.Square, 0.35f, decay: 90f);
        s.Noise(0, 0.02f, 0.4f, 0.95f, 0.6f, decay: 140f);
        return s.Normalised(0.5f);
    });

    /// <summary>The needle knocking against the high end of the dial.</summary>
    public static readonly AudioClip NeedleTuk = SoundBank.Make("NeedleTuk", () =>
    {
        var s = new Synth(0.12f);
        s.Tone(0, 0.1f, 420, Wave.Triangle, 0.6f, decay: 45f, toFreq: 300);
        s.Noise(0, 0.03f, 0.5f, 0.6f, 0.3f, decay: 90f);
        return s.Normalised(0.55f);
    });

    /// <summary>A card turning over: a papery swish and a bright chime.</summary>
    public static readonly AudioClip CardFlip = SoundBank.Make("CardFlip", () =>
    {
        var s = new Synth(0.5f);
        s.Noise(0, 0.14f, 0.5f, 0.3f, 0.9f, attack: 0.03f, release: 0.06f);
        s.Tone(0.1f, 0.35f, Synth.Note(88), Wave.Sine, 0.45f, decay: 8f);
        s.Tone(0.16f, 0.3f, Synth.Note(95), Wave.Sine, 0.35f, decay: 9f);
        return s.Normalised(0.6f);
    });

    /// <summary>A log cracking apart: splintering noise over a low knock.</summary>
    public static readonly AudioClip WoodBreak = SoundBank.Make("WoodBreak", () =>
    {
        var s = new Synth(0.6f);
        s.Tone(0, 0.2f, 160, Wave.Triangle, 0.9f, decay: 16f, toFreq: 90);
        s.Noise(0, 0.45f, 0.8f, 0.7f, 0.15f, decay: 8f);
        s.Noise(0.05f, 0.1f, 0.5f, 0.95f, 0.8f, decay: 40f);
        s.Noise(0.14f, 0.08f, 0.4f, 0.95f, 0.8f, decay: 50f);
        return s.Normalised(0.75f);
    });

    /// <summary>A barrel bursting: a boom with a ringing metal tail.</summary>
    public static readonly AudioClip BarrelBlast = SoundBank.Make("BarrelBlast", () =>
    {
        var s = new Synth(1.1f);
        s.Noise(0, 1f, 1f, 0.5f, 0.03f, decay: 3.5f);
        s.Tone(0, 0.6f, 80, Wave.Sine, 1f, decay: 6f, toFreq: 35);
        s.Tone(0.02f, 0.9f, 540, Wave.Triangle, 0.18f, decay: 4f, vibrato: 6f);
        return s.Normalised(0.85f);
    });

    /// <summary>A heart picked up: two soft rising notes.</summary>
    public static readonly AudioClip Heart = SoundBank.Make("Heart", () =>
    {
        var s = new Synth(0.4f);
        s.Tone(0, 0.15f, Synth.Note(76), Wave.Sine, 0.6f, decay: 10f);
        s.Tone(0.1f, 0.28f, Synth.Note(81), Wave.Sine, 0.6f, decay: 8f);
        return s.Normalised(0.55f);
    });

    /// <summary>Every clip of the reward panels and props.</summary>
    public static IReadOnlyList<AudioClip> All => [NeedleTick, NeedleTuk, CardFlip, WoodBreak, BarrelBlast, Heart];
}
