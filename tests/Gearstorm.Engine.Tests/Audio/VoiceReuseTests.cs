/*
 * Covers reuse in the sound system: voices handed back to SilentAudioDevice and played again, and
 * clips whose samples are generated once, ahead of need, on a background task or after a scene
 * load. Voices go from Play to Release and back to Play, so a reused one must carry nothing over.
 * Generators count their runs, since background work and a direct read may ask for the same clip.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Audio;

public sealed class VoiceReuseTests
{
    /// <summary>
    /// 2205 samples at 22050 per second last 0.1 s, which is six frames at 60 per second.
    /// </summary>
    private static readonly AudioClip Tick = new("Tick", new float[2205], 22050);

    [Fact]
    public void A_released_voice_plays_the_next_sound_from_its_start_as_a_new_one_would()
    {
        GameLoop.Reset();
        var device = new SilentAudioDevice();
        var first = device.Play(Tick, false, 1, 1);
        // Leaves the voice paused and stopped, the state that its next use must clear.
        first.Pause();
        first.StopPlaying();
        device.Release(first);
        // A second release must not add the voice twice, or the two Play calls below would share
        // one voice.
        device.Release(first);

        var again = device.Play(Tick, true, 1, 2);
        var other = device.Play(Tick, false, 1, 1);
        Assert.Same(first, again);
        Assert.NotSame(again, other);
        Assert.True(again.IsPlaying);
        Assert.Equal(0, again.Time);
    }

    [Fact]
    public void One_shots_give_their_voices_back_when_they_end_so_steady_play_allocates_nothing()
    {
        GameLoop.Reset();
        var device = new SilentAudioDevice();
        AudioListener.SetDevice(device);
        try
        {
            var source = new GameObject("Horn").AddComponent<AudioSource>();
            var spare = device.FreeVoices;
            // A warm-up, so that buffers which grow on first use have done so before allocation is
            // measured.
            for (var i = 0; i < 60; i++)
            {
                Play(source, i);
            }

            // Two ticks overlap, and a third voice may be in use between a tick's end and its
            // return.
            Assert.InRange(spare - device.FreeVoices, 1, 3);
            // The 300 frames start 100 ticks, and all of them must run on returned voices without
            // allocating.
            Assert.Equal(0, Allocations.LeastOf(3, () =>
            {
                for (var i = 0; i < 300; i++)
                {
                    Play(source, i);
                }
            }));

            // Stopping the source hands every voice back.
            source.Stop();
            Assert.Equal(spare, device.FreeVoices);
        }
        finally
        {
            AudioListener.SetDevice(null);
        }
    }

    [Fact]
    public async Task A_clip_prepared_in_the_background_is_made_once_and_a_failing_one_is_left_for_its_first_play()
    {
        var made = 0;
        // The count is interlocked because the generator may run on another thread.
        var good = new AudioClip("Good", () =>
        {
            Interlocked.Increment(ref made);
            return new float[100];
        });
        var bad = new AudioClip("Bad", () => throw new InvalidOperationException("no synth"));

        // The failing clip comes first, so its exception must not keep the good one from being
        // made.
        var work = AudioClip.PrepareInBackground([bad, good]);
        // Reads the samples while the background work may still be running; whichever side comes
        // first, the generator runs once.
        Assert.Equal(100, good.Samples.Length);
        // Awaiting does not throw: the failure stays with the clip and appears when its samples
        // are read.
        await work;

        Assert.True(good.IsGenerated);
        Assert.Equal(1, made);
        Assert.False(bad.IsGenerated);
        Assert.Throws<InvalidOperationException>(() => bad.Samples);
    }

    [Fact]
    public async Task Clips_asked_for_after_the_next_load_wait_for_that_load()
    {
        GameLoop.Reset();
        SceneManager.ResetRegistry();
        SceneManager.Register(new SceneDefinition("Quiet", 0, () => { }));
        var made = 0;
        var clip = new AudioClip("Later", () =>
        {
            Interlocked.Increment(ref made);
            return new float[10];
        });

        AudioClip.PrepareAfterNextLoad([clip]);
        Assert.False(clip.IsGenerated);

        SceneManager.LoadSceneNow("Quiet");
        // The load starts the work but does not wait for it, so this polls for up to 200 * 10 ms,
        // about two seconds.
        for (var i = 0; i < 200 && !clip.IsGenerated; i++)
        {
            await Task.Delay(10);
        }

        Assert.True(clip.IsGenerated);
        // A further load must not generate the clip again.
        SceneManager.LoadSceneNow("Quiet");
        Assert.Equal(1, made);
    }

    private static void Play(AudioSource source, int i)
    {
        // A tick every 3 frames lasting 6: two overlap at a time.
        if (i % 3 == 0)
        {
            source.PlayOneShot(Tick);
        }

        // One frame per call, so i counts frames and the ticks fall 0.05 s apart.
        GameLoop.RunFrame(1 / 60f);
    }
}
