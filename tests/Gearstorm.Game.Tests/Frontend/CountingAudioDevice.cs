using Gearstorm.Engine.Audio;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>An audio device that plays nothing and counts what it was asked to play, per clip.</summary>
internal sealed class CountingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice silent = new();

    public Dictionary<AudioClip, int> Plays { get; } = new();

    public bool IsAudible => false;

    public int Count(AudioClip clip) => Plays.GetValueOrDefault(clip);

    public IAudioVoice Play(AudioClip clip, bool looping, float volume, float pitch)
    {
        Plays[clip] = Count(clip) + 1;
        return silent.Play(clip, looping, volume, pitch);
    }

    public void SetPaused(bool paused) => silent.SetPaused(paused);

    public void Update() => silent.Update();
}
