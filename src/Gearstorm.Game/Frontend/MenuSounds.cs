/*
 * Names the menu's sounds by their use and fetches each from SoundBank on every read, keeping no
 * copy.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Frontend;

/// <summary>The clips the menu plays.</summary>
internal static class MenuSounds
{
    public static AudioClip Music => SoundBank.MusicMenu;

    public static AudioClip Forward => SoundBank.ForwardClick;

    public static AudioClip Back => SoundBank.BackClick;

    public static AudioClip Coins => SoundBank.Coin;
}
