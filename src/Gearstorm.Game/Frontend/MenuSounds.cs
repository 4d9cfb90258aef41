using Gearstorm.Engine.Audio;

namespace Gearstorm.Game.Frontend;

/// <summary>The clips the menu plays.</summary>
internal static class MenuSounds
{
    public static AudioClip? Music => null;

    public static AudioClip? Forward => null;

    public static AudioClip? Back => null;

    public static AudioClip? Coins => null;
}
