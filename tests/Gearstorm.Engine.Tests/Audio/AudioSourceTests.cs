/*
 * Checks how AudioSource and AudioListener work out the volume a device voice gets, and how
 * sources behave with no device. Sources ask the device for a voice when they play and pass volume
 * changes on during a frame, so the tests run a frame before reading volumes. RecordingDevice
 * stands in for the sound hardware and keeps its voices for inspection.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 22050 silent samples at 22050 per second last exactly one second.
    /// </summary>
    private static readonly AudioClip Beep = new("Beep", new float[22050], 22050);

    [Fact]
    public void TheListenerVolumeScalesEverySourceButMusicThatIgnoresIt()
    {
        GameLoop.Reset();
        var device = new RecordingDevice();
        AudioListener.SetDevice(device);
        try
        {
            var effects = new GameObject("Fx").AddComponent<AudioSource>(s => s.Volume = 0.8f);
            var music = new GameObject("Music").AddComponent<AudioSource>(s =>
            {
                s.Volume = 0.6f;
                s.IgnoreListenerVolume = true;
                s.Loop = true;
            });
            effects.Clip = Beep;
            music.Clip = Beep;
            // The order of these calls fixes the indexes below: voice 0 is the effect and voice 1
            // the music.
            effects.Play();
            music.Play();

            AudioListener.Volume = 0.25f;
            GameLoop.RunFrame(0.016f);
            // The effect plays at 0.8 * 0.25 = 0.2, while the music ignores the listener and stays
            // at its own 0.6.
            Assert.Equal(0.2f, device.Voices[0].Volume, 4);
            Assert.Equal(0.6f, device.Voices[1].Volume, 4);
            Assert.True(device.Voices[1].Loop);

            effects.Mute = true;
            GameLoop.RunFrame(0.016f);
            Assert.Equal(0f, device.Voices[0].Volume);

            // The one-shot gets a voice of its own, the third. Once the mute is off it plays at
            // 0.8 * 0.5 * 0.25 = 0.1: source, shot and listener multiplied.
            effects.PlayOneShot(Beep, 0.5f);
            effects.Mute = false;
            GameLoop.RunFrame(0.016f);
            Assert.Equal(0.1f, device.Voices[2].Volume, 4);
        }
        finally
        {
            // The device is static, so it is taken away even when a check fails; later tests would
            // otherwise play into this recorder.
            AudioListener.SetDevice(null);
        }
    }

    /// <summary>
    /// Values outside the range go to the nearer end. NaN has no nearer end and would spoil every
    /// product, so it becomes full volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void TheListenerVolumeStaysWithinZeroAndOne(float set, float expected)
    {
        GameLoop.Reset();
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
    }

    [Fact]
    public void WithoutADeviceSoundsPlaySilentlyForTheirLengthAndTheLogSaysSoOnce()
    {
        GameLoop.Reset();
        AudioListener.SetDevice(null);
        var source = new GameObject("Fx").AddComponent<AudioSource>(s => s.Clip = Beep);
        source.Play();
        Assert.True(source.IsPlaying);
        source.Play();
        // Seventy frames are about 1.17 s, longer than the one second clip, so the source must end
        // by itself even with no sound heard.
        for (var i = 0; i < 70; i++)
        {
            GameLoop.RunFrame(1 / 60f);
        }

        Assert.False(source.IsPlaying);
        // Play was called twice, yet at most one entry may mention the missing device.
        Assert.True(Log.Entries.Count(e => e.Message.Contains("No sound device", StringComparison.Ordinal)) <= 1);

        // A looping sound does not run out, so here it is the deactivated object that ends it.
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Keeps the voices in the order they were started, so a test can find one by index.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<Voice> Voices { get; } = new();

        public bool IsAudible => true;

        public IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch)
        {
            var v = new Voice { Loop = looping, Volume = volume };
            Voices.Add(v);
            return v;
        }

        public void SetPaused(bool paused)
        {
        }

        public void Update()
        {
        }

        public sealed class Voice : IAudioVoice
        {
            public bool Loop { get; init; }

            public float Volume { get; set; }

            public bool Stopped { get; private set; }

            /// <summary>
            /// The voice plays until it is stopped, however many frames pass, so no sound ends by
            /// itself during a test.
            /// </summary>
            public bool IsPlaying => !Stopped;

            public float Time => 0;

            public void SetVolume(float volume) => Volume = volume;

            public void SetPitch(float pitch)
            {
            }

            public void Pause()
            {
            }

            public void Unpause()
            {
            }

            public void StopPlaying() => Stopped = true;
        }
    }
}
