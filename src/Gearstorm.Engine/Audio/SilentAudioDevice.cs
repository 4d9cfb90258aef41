namespace Gearstorm.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps time like a real device, so a sound is playing for as long as its clip lasts.
/// Released voices are kept and handed out again, so one-shot sounds make no garbage once enough exist.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Voices made with the device, enough for the sounds a busy scene plays at once.</summary>
    private const int Prepared = 64;

    private readonly Stack<Voice> free = new(Prepared * 2);

    public SilentAudioDevice()
    {
        for (var i = 0; i < Prepared; i++)
        {
            free.Push(new Voice(this) { Free = true });
        }
    }

    public bool IsAudible => false;

    /// <summary>Released voices waiting to be used again.</summary>
    public int FreeVoices => free.Count;

    public IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = free.Count > 0 ? free.Pop() : new Voice(this);
        voice.Begin(clip.Length, looping, pitch);
        return voice;
    }

    public void Release(IAudioVoice voice)
    {
        // Nobody hears this device, so a released voice can take the next sound at once.
        if (voice is Voice mine && mine.Owner == this && !mine.Free)
        {
            mine.Free = true;
            free.Push(mine);
        }
    }

    public void SetPaused(bool paused)
    {
    }

    public void Update()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        private float length;
        private bool loop;
        private double started;
        private double pausedAt;
        private float pitch;
        private bool stopped;

        public Voice(SilentAudioDevice owner) => Owner = owner;

        public SilentAudioDevice Owner { get; }

        /// <summary>In the device's free list, waiting for its next sound.</summary>
        public bool Free { get; set; }

        private double Played => ((pausedAt >= 0 ? pausedAt : Core.Time.UnscaledElapsed) - started) * Math.Max(pitch, 0.01f);

        public bool IsPlaying => !stopped && pausedAt < 0 && (loop || Played < length);

        public float Time => length <= 0 ? 0 : loop ? (float)(Played % length) : (float)Math.Min(Played, length);

        /// <summary>Starts a sound from its beginning, as a voice made for it would.</summary>
        public void Begin(float clipLength, bool looping, float startPitch)
        {
            length = clipLength;
            loop = looping;
            pitch = startPitch;
            started = Core.Time.UnscaledElapsed;
            pausedAt = -1;
            stopped = false;
            Free = false;
        }

        public void SetVolume(float volume)
        {
        }

        public void SetPitch(float value)
        {
            var t = Played;
            pitch = value;
            started = (pausedAt >= 0 ? pausedAt : Core.Time.UnscaledElapsed) - (t / Math.Max(pitch, 0.01f));
        }

        public void Pause()
        {
            if (pausedAt < 0)
            {
                pausedAt = Core.Time.UnscaledElapsed;
            }
        }

        public void Unpause()
        {
            if (pausedAt >= 0)
            {
                started += Core.Time.UnscaledElapsed - pausedAt;
                pausedAt = -1;
            }
        }

        public void StopPlaying() => stopped = true;
    }
}
