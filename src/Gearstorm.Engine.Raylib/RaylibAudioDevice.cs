/*
 * Plays clips through raylib and keeps every started voice in one list until it can be released.
 * Play makes a SoundVoice for a one-shot or a StreamVoice for a loop, and the caller gets that
 * voice to control. Update has to run regularly: it tops up the streams and frees the voices that
 * have finished, so stopping a voice only marks it for the next pass. SetPaused halts the whole
 * device while remembering which voices it paused itself. Dispose ends the voices before the
 * sounds they share and closes the device last.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Raylib_cs;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Sound on raylib's audio device. One-shots are aliases of one loaded sound per clip (so a clip can overlap
/// itself); looping voices are streams fed from the clip, so loops have no gap at the seam.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Samples in one stream buffer: at 44100 Hz, 4096 last about 93 ms. The stream's buffer size
    /// and the scratch array both use it, so that one filled scratch array fits one buffer.
    /// </summary>
    private const int StreamFrames = 4096;
    /// <summary>
    /// Keyed by reference: each clip object is converted and loaded once, and its sound stays
    /// loaded until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    /// <summary>
    /// Shared by all stream voices. Each buffer is filled and handed over before the next one
    /// starts, so feeding must stay on one thread.
    /// </summary>
    private readonly short[] scratch = new short[StreamFrames];
    private bool paused;

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the device, or returns null (and the game runs silent) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // Standard error is silenced only while the device opens, and is back before anything is
        // logged.
        using (QuietNativeErrors.Begin())
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }

        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened: the game runs silent.");
            return null;
        }

        // The size applies to streams loaded afterwards, so it is set before any voice can exist.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioDevice();
    }

    public IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Each one-shot gets its own alias, with its own position, volume and pitch, over the
        // sample data of the cached sound.
        var voice = looping ? (Voice)new StreamVoice(this, clip) : new SoundVoice(Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip)));
        voice.SetVolume(volume);
        voice.SetPitch(pitch);
        voice.Start();
        // A voice started while the device is paused is held at once and marked, so
        // SetPaused(false) sets it going with the others.
        if (paused)
        {
            voice.Pause();
            voice.PausedByDevice = true;
        }

        voices.Add(voice);
        return voice;
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var v in voices)
        {
            // Only voices that are playing are marked. One the caller had already paused stays
            // unmarked and so stays paused when the device resumes; a repeated SetPaused(true)
            // changes nothing.
            if (value && v.IsPlaying)
            {
                v.Pause();
                v.PausedByDevice = true;
            }
            else if (!value && v.PausedByDevice)
            {
                v.PausedByDevice = false;
                v.Unpause();
            }
        }
    }

    public void Update()
    {
        // Walks backwards, so RemoveAt shifts only voices already visited and none is skipped.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Finished)
            {
                v.Release();
                voices.RemoveAt(i);
            }
            else
            {
                v.Feed();
            }
        }
    }

    public void Dispose()
    {
        // Aliases use the sample data of the cached sounds, so the voices must be released before
        // those sounds are unloaded.
        foreach (var v in voices)
        {
            v.Release();
        }

        voices.Clear();
        foreach (var s in sounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(s);
        }

        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Clamping keeps the cast within 16 bits: 0.5 gives 16000, and 1.5 is held to 32000.
    /// </summary>
    private static short ToPcm(float s) => (short)(Math.Clamp(s, -1f, 1f) * 32000f);

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s))
        {
            return s;
        }

        var samples = clip.Samples;
        // An empty clip becomes one silent sample, because fixed on an empty array would give a
        // null pointer.
        var pcm = new short[Math.Max(1, samples.Length)];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }

        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            s = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        sounds[clip] = s;
        return s;
    }

    private abstract class Voice : IAudioVoice
    {
        /// <summary>
        /// Set when the device, not the caller, paused the voice; only such voices are resumed by
        /// SetPaused(false).
        /// </summary>
        public bool PausedByDevice { get; set; }

        public bool Stopped { get; protected set; }

        public abstract bool IsPlaying { get; }

        public abstract float Time { get; }

        /// <summary>
        /// Once true, the next Update releases the voice and drops it from the list.
        /// </summary>
        public abstract bool Finished { get; }

        public abstract void Start();

        public abstract void SetVolume(float volume);

        public abstract void SetPitch(float pitch);

        public abstract void Pause();

        public abstract void Unpause();

        public abstract void StopPlaying();

        /// <summary>
        /// Empty by default: a one-shot's samples are loaded in full before it starts, so only
        /// streams need feeding.
        /// </summary>
        public virtual void Feed()
        {
        }

        public abstract void Release();
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound sound;
        private bool pausedHere;
        /// <summary>
        /// The caller may keep a voice after Update has released it; this flag turns later calls
        /// into no-ops, so the unloaded alias is not touched.
        /// </summary>
        private bool released;

        public SoundVoice(Sound sound)
        {
            this.sound = sound;
        }

        public override bool IsPlaying => !released && !Stopped && !pausedHere && Raylib_cs.Raylib.IsSoundPlaying(sound);

        public override float Time => 0f;

        /// <summary>
        /// A paused sound does not count as playing for raylib, so without the pausedHere test
        /// Update would release a voice that is merely paused.
        /// </summary>
        public override bool Finished => released || Stopped || (!pausedHere && !Raylib_cs.Raylib.IsSoundPlaying(sound));

        public override void Start() => Raylib_cs.Raylib.PlaySound(sound);

        public override void SetVolume(float volume)
        {
            if (!released)
            {
                Raylib_cs.Raylib.SetSoundVolume(sound, volume);
            }
        }

        public override void SetPitch(float pitch)
        {
            if (!released)
            {
                Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
            }
        }

        public override void Pause()
        {
            if (!released && !pausedHere)
            {
                pausedHere = true;
                Raylib_cs.Raylib.PauseSound(sound);
            }
        }

        public override void Unpause()
        {
            if (!released && pausedHere)
            {
                pausedHere = false;
                Raylib_cs.Raylib.ResumeSound(sound);
            }
        }

        public override void StopPlaying()
        {
            if (!released && !Stopped)
            {
                Stopped = true;
                Raylib_cs.Raylib.StopSound(sound);
            }
        }

        public override void Release()
        {
            if (!released)
            {
                released = true;
                Raylib_cs.Raylib.StopSound(sound);
                Raylib_cs.Raylib.UnloadSoundAlias(sound);
            }
        }
    }

    private sealed class StreamVoice : Voice
    {
        private readonly RaylibAudioDevice device;
        private readonly AudioClip clip;
        private readonly AudioStream stream;
        /// <summary>
        /// Samples fed since the start. It is not reset at the loop's seam; readers take it modulo
        /// the clip's length.
        /// </summary>
        private long cursor;
        private bool pausedHere;
        private bool released;

        public StreamVoice(RaylibAudioDevice device, AudioClip clip)
        {
            this.device = device;
            this.clip = clip;
            stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        }

        public override bool IsPlaying => !released && !Stopped && !pausedHere;

        public override float Time
        {
            get
            {
                var n = clip.Samples.Length;
                // Position within the clip of the next sample to feed. With 44100 samples at 44100
                // Hz, a cursor of 66150 leaves 22050, which is 0.5 s. An empty clip gives 0,
                // avoiding a division by zero.
                return n == 0 ? 0 : (float)(cursor % n) / clip.SampleRate;
            }
        }

        /// <summary>
        /// A loop has no end of its own: it stays in the device's list until it is stopped or
        /// released.
        /// </summary>
        public override bool Finished => released || Stopped;

        public override void Start()
        {
            // Two buffers ahead, then keep them topped up each frame.
            Feed();
            Feed();
            Raylib_cs.Raylib.PlayAudioStream(stream);
        }

        public override void Feed()
        {
            var samples = clip.Samples;
            if (released || samples.Length == 0)
            {
                return;
            }

            var guard = 0;
            // Refills each buffer the stream has used up, at most four per call, so the loop
            // always ends.
            while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
            {
                var buf = device.scratch;
                for (var i = 0; i < buf.Length; i++)
                {
                    // The modulo wraps inside a buffer, which closes the seam: a 1000-sample clip
                    // repeats four times in 4096 samples, and the next buffer goes on at sample
                    // 96.
                    buf[i] = ToPcm(samples[cursor % samples.Length]);
                    cursor++;
                }

                fixed (short* p = buf)
                {
                    // The count is in frames, which equals samples here because the stream is
                    // mono.
                    Raylib_cs.Raylib.UpdateAudioStream(stream, p, buf.Length);
                }
            }
        }

        public override void SetVolume(float volume)
        {
            if (!released)
            {
                Raylib_cs.Raylib.SetAudioStreamVolume(stream, volume);
            }
        }

        public override void SetPitch(float pitch)
        {
            if (!released)
            {
                Raylib_cs.Raylib.SetAudioStreamPitch(stream, pitch);
            }
        }

        public override void Pause()
        {
            if (!released && !pausedHere)
            {
                pausedHere = true;
                Raylib_cs.Raylib.PauseAudioStream(stream);
            }
        }

        public override void Unpause()
        {
            if (!released && pausedHere)
            {
                pausedHere = false;
                Raylib_cs.Raylib.ResumeAudioStream(stream);
            }
        }

        public override void StopPlaying()
        {
            if (!released && !Stopped)
            {
                Stopped = true;
                Raylib_cs.Raylib.StopAudioStream(stream);
            }
        }

        public override void Release()
        {
            if (!released)
            {
                // Set first, so that a second Release, from Update or Dispose, does not unload the
                // stream twice.
                released = true;
                Raylib_cs.Raylib.StopAudioStream(stream);
                Raylib_cs.Raylib.UnloadAudioStream(stream);
            }
        }
    }
}
