using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Audio;

/// <summary>
/// The global volume (the settings' sound level) and the device sources play on. The volume scales every source
/// that does not ignore it (music does) and stays in force across scene loads.
/// </summary>
public static class AudioListener
{
    private static float volume = 1f;
    private static IAudioDevice? device;
    private static bool toldSilent;

    static AudioListener()
    {
        GameLoop.OnReset(() => volume = 1f);
    }

    /// <summary>0..1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Set by the window when it loses focus; every voice pauses.</summary>
    public static bool Paused { get; private set; }

    /// <summary>The device in use; without one the game is silent (and says so once).</summary>
    public static IAudioDevice Device
    {
        get
        {
            if (device is null)
            {
                device = new SilentAudioDevice();
                if (!toldSilent)
                {
                    toldSilent = true;
                    Log.Info("No sound device: the game runs silent.");
                }
            }

            return device;
        }
    }

    public static void SetDevice(IAudioDevice? newDevice)
    {
        device = newDevice;
        if (newDevice is not null && !newDevice.IsAudible)
        {
            toldSilent = true;
        }
    }

    /// <summary>A sound not tied to any object (interface clicks), scaled by the listener volume.</summary>
    public static void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || volume <= 0)
        {
            return;
        }

        var v = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        var device = Device;

        // Nobody holds this voice: it plays to its end and the device may use it again after.
        device.Release(device.Play(clip, false, v * volume, 1f));
    }

    public static void SetPaused(bool paused)
    {
        if (Paused != paused)
        {
            Paused = paused;
            device?.SetPaused(paused);
        }
    }
}
