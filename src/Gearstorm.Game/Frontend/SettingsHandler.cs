using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Gives a gameplay scene the player's two levels: its music (the level's tune and the ending dance) plays at
/// its own volume times the music level and leaves the sound level alone; every other sound follows the sound
/// level, also in a run started straight in the scene.
/// </summary>
public sealed class SettingsHandler : Component
{
    public AudioSource? gamePlayMusic;

    /// <summary>Other music of the scene, treated like <see cref="gamePlayMusic"/>.</summary>
    public AudioSource[] otherMusic = [];

    protected override void Start()
    {
        var music = SettingPanel.SavedLevel(ProgressKeys.musiclevel);
        Apply(gamePlayMusic, music);
        foreach (var source in otherMusic)
        {
            Apply(source, music);
        }

        AudioListener.Volume = SettingPanel.SavedLevel(ProgressKeys.soundlevel);
    }

    private static void Apply(AudioSource? source, float level)
    {
        if (source is null)
        {
            return;
        }

        source.IgnoreListenerVolume = true;
        source.Volume *= level;
    }
}
