using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// Plays clips from an object: one main voice (<see cref="Play"/>, looping or not) and any number of one-shots.
/// Heard volume = Volume × volume scale × the listener volume (unless <see cref="IgnoreListenerVolume"/>), zero when muted.
/// Disabling the object or the source stops it. Voices it is done with go back to the device for reuse.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> oneShots = new(4);
    private IAudioVoice? voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool paused;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed and pitch together; 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            voice?.SetPitch(pitch);
            foreach (var (v, _) in oneShots)
            {
                v.SetPitch(pitch);
            }
        }
    }

    public bool Mute { get; set; }

    /// <summary>Music: the global listener volume does not scale this source.</summary>
    public bool IgnoreListenerVolume { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => voice is { IsPlaying: true } && !paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => voice?.Time ?? 0f;

    /// <summary>What this source is heard at now (after mute and the listener volume).</summary>
    public float EffectiveVolume => Mute ? 0f : volume * (IgnoreListenerVolume ? 1f : AudioListener.Volume);

    public void Play()
    {
        StopMain();
        paused = false;
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        voice = AudioListener.Device.Play(Clip, Loop, EffectiveVolume, pitch);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1f;
        ReleaseFinishedOneShots();
        oneShots.Add((AudioListener.Device.Play(clip, false, Math.Min(1f, EffectiveVolume * scale), pitch), scale));
    }

    public void Stop()
    {
        StopMain();
        paused = false;
        var device = AudioListener.Device;
        foreach (var (v, _) in oneShots)
        {
            v.StopPlaying();
            device.Release(v);
        }

        oneShots.Clear();
    }

    public void Pause()
    {
        if (voice is not null && !paused)
        {
            paused = true;
            voice.Pause();
        }
    }

    public void UnPause()
    {
        if (voice is not null && paused)
        {
            paused = false;
            voice.Unpause();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        // The listener volume may have changed since the last frame.
        ApplyVolume();
        if (oneShots.Count > 0)
        {
            ReleaseFinishedOneShots();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void ApplyVolume()
    {
        var v = EffectiveVolume;
        voice?.SetVolume(v);
        foreach (var (one, scale) in oneShots)
        {
            one.SetVolume(Math.Min(1f, v * scale));
        }
    }

    private void StopMain()
    {
        if (voice is not null)
        {
            voice.StopPlaying();
            AudioListener.Device.Release(voice);
            voice = null;
        }
    }

    /// <summary>Drops the one-shots that have ended, in place, and gives their voices back.</summary>
    private void ReleaseFinishedOneShots()
    {
        var kept = 0;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.Voice.IsPlaying)
            {
                oneShots[kept++] = shot;
            }
            else
            {
                AudioListener.Device.Release(shot.Voice);
            }
        }

        if (kept < oneShots.Count)
        {
            oneShots.RemoveRange(kept, oneShots.Count - kept);
        }
    }
}
