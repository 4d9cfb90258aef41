/*
 * Checks that a level takes its volumes from the two stored sliders, which must be written before
 * the scene loads. Background music plays at 0.45 of the music slider, so 0.5 gives 0.225, and the
 * ending dance at half of it.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class VolumeTests
{
    [Theory]
    [InlineData(1f, 0.25f, 0.45f, 0.25f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.225f, 0.5f)]
    public void A_level_plays_its_music_by_the_music_slider_and_the_rest_by_the_sound_slider(float music, float sound, float musicHeard, float soundHeard)
    {
        using var game = new GameHarness();
        game.Store.SetFloat("musiclevel", music);
        game.Store.SetFloat("soundlevel", sound);
        game.Load("Gameplay").StepFrames(2);
        var gm = GameManager.instance!;
        Assert.Equal(musicHeard, gm.bgMusicSource!.EffectiveVolume, 3);
        Assert.Equal(0.5f * music, gm.endingDance!.EffectiveVolume, 3);
        Assert.Equal(soundHeard, gm.winSound!.EffectiveVolume, 3);
        // The listener carries the sound slider, yet the first row expects music at 0.45 with
        // sound at 0.25, so music is not scaled by it.
        Assert.Equal(sound, AudioListener.Volume, 3);
    }
}
