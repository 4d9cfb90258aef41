/*
 * Pausing stops the global clock, shows the panel, mutes the level's music and asks for an
 * interstitial; Resume undoes the first three. Restart and Home leave by loading a scene.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Level;

/// <summary>The pause menu: stops the clock and the music, and restarts or leaves the level.</summary>
public sealed class PauseMenu
{
    public GameObject? Panel { get; set; }

    public void Pause()
    {
        Time.TimeScale = 0;
        Panel?.SetActive(true);
        if (Music is { } music)
        {
            music.Mute = true;
        }

        Ads.ShowInterstitial(AdPlacement.GamePlay);
    }

    public void Resume()
    {
        Time.TimeScale = 1;
        Panel?.SetActive(false);
        if (Music is { } music)
        {
            music.Mute = false;
        }
    }

    public static void Restart()
    {
        // Pause left the clock at 0, so it is set running before the active scene loads again.
        Time.TimeScale = 1;
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    public static void Home() => SceneManager.LoadScene("MainMenu");

    /// <summary>
    /// Looked up at each use; null without a live manager, which skips only the muting.
    /// </summary>
    private static Engine.Audio.AudioSource? Music =>
        GameManager.instance.Alive() ? GameManager.instance.bgMusicSource : null;
}
