namespace Gearstorm.Engine.Audio;

/// <summary>One playing sound on the device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void Pause();

    void Unpause();

    void StopPlaying();
}
