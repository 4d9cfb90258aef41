using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Silences a brake squeal when its object is switched off.</summary>
public sealed class DisableBrakeSound : Component
{
    public AudioSource? brakeSound;

    protected override void OnDisable()
    {
        if (brakeSound is not null)
        {
            brakeSound.Mute = true;
        }
    }
}
