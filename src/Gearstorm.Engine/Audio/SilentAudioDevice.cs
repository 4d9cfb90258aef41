namespace Gearstorm.Engine.Audio;

/// <summary>Plays nothing, but keeps time like a real device, so a sound is playing for as long as its clip lasts.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAudible => false;

    public IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Voice(clip.Length, looping, pitch);
    }

    public void SetPaused(bool paused)
    {
    }

    public void Update()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly float length;
        private readonly bool loop;
        private double started;
        private double pausedAt = -1;
        private float pitch;
        private bool stopped;

        public Voice(float length, bool loop, float pitch)
        {
            this.length = length;
            this.loop = loop;
            this.pitch = pitch;
            started = Core.Time.UnscaledElapsed;
        }

        private double Played => ((pausedAt >= 0 ? pausedAt : Core.Time.UnscaledElapsed) - started) * Math.Max(pitch, 0.01f);

        public bool IsPlaying => !stopped && pausedAt < 0 && (loop || Played < length);

        public float Time => length <= 0 ? 0 : loop ? (float)(Played % length) : (float)Math.Min(Played, length);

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
