namespace Gearstorm.Engine.Audio;

/// <summary>What plays the sound: the window's audio device, or the silent stand-in.</summary>
public interface IAudioDevice
{
    /// <summary>False for the stand-in that plays nothing.</summary>
    bool IsAudible { get; }

    IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch);

    /// <summary>Pauses or resumes every voice (the window lost or regained focus).</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame (streams refill, finished voices are released).</summary>
    void Update();
}
