/*
 * Inspects the sound clips sample by sample: values must be finite and within -1 to 1, peaks loud
 * enough to hear, and names unique across the bank and the actor voices. Further tests limit the
 * length and loudness of the music and check that the engine loop repeats smoothly.
 */
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Tests.Content;

public sealed class SoundBankTests
{
    [Fact]
    public void EveryClipIsAudibleFiniteAndNeverClips()
    {
        Assert.Equal(21, SoundBank.All.Count);
        Assert.Equal(SoundBank.All.Count, SoundBank.All.Select(c => c.Name).Distinct().Count());
        foreach (var clip in SoundBank.All)
        {
            var s = clip.Samples;
            // Has to come before the peak check, since Max throws on an empty array without naming
            // the clip.
            Assert.True(s.Length > 0, clip.Name);
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, clip.Name));
            Assert.True(s.Max(MathF.Abs) > 0.3f, $"{clip.Name} is too quiet");
        }
    }

    [Fact]
    public void EveryActorVoiceIsAudibleFiniteShortAndDistinct()
    {
        // The difference equals the number of voices only if no voice repeats another's name or a
        // bank clip's: five voices with one name taken give 4. It relies on the bank's own names
        // being unique, which the first test checks.
        Assert.Equal(ActorSounds.All.Count, ActorSounds.All.Concat(SoundBank.All).Select(c => c.Name).Distinct().Count() - SoundBank.All.Count);
        foreach (var clip in ActorSounds.All)
        {
            var s = clip.Samples;
            Assert.InRange(clip.Length, 0.3f, 2.5f);
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, clip.Name));
            Assert.True(s.Max(MathF.Abs) > 0.3f, $"{clip.Name} is too quiet");
        }
    }

    [Fact]
    public void MusicLoopsLastEightToSixteenSecondsAndSitBelowTheEffects()
    {
        foreach (var music in SoundBank.Music)
        {
            Assert.InRange(music.Length, 8f, 16.01f);
            Assert.True(music.Samples.Max(MathF.Abs) <= 0.6f, music.Name);
        }

        Assert.True(SoundBank.Explosion.Samples.Max(MathF.Abs) > SoundBank.MusicDrive.Samples.Max(MathF.Abs));
    }

    [Fact]
    public void TheEngineLoopJoinsWithoutAClick()
    {
        var s = SoundBank.EngineLoop.Samples;

        // The step across the seam is no bigger than the steps inside the loop.
        var largestStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        // When the loop repeats, s[0] follows s[^1]; this is the one step the scan above leaves
        // out. It may exceed the largest inner step by 5 percent.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 1.05f);
    }
}
