using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>Keeps a gameplay scene's music out of the global sound level.</summary>
public sealed class SettingsHandler : Component
{
    public AudioSource? gamePlayMusic;

    protected override void Start()
    {
        if (gamePlayMusic is not null)
        {
            gamePlayMusic.IgnoreListenerVolume = true;
        }
    }
}
