namespace Gearstorm.Engine.Audio;

/// <summary>What plays the sound: the window's audio device, or the silent stand-in.</summary>
public interface IAudioDevice
{
    /// <summary>False for the stand-in that plays nothing.</summary>
    bool IsAudible { get; }

    IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch);

    /// <summary>
    /// The caller is done with a voice <see cref="Play"/> gave it and will not touch it again: the sound plays
    /// on to its end unless it was stopped, and the device may then hand the same voice out for another sound.
    /// A device that keeps no voices for reuse does nothing.
    /// </summary>
    void Release(IAudioVoice voice)
    {
    }

    /// <summary>Pauses or resumes every voice (the window lost or regained focus).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame (streams refill, finished voices are released).</summary>
    void Update();
}
