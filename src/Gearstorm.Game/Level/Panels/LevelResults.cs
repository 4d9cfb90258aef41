using Gearstorm.Engine.Core;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The complete and failed panels of a level, and the way on to the next level.</summary>
public sealed class LevelResults
{
    public GameObject? Complete { get; set; }

    public GameObject? Failed { get; set; }

    /// <summary>The prize wheel shown before the complete panel.</summary>
    public GameObject? SpinPanel { get; set; }

    /// <summary>Loads the mode's next level, or goes back to the menu after its last.</summary>
    public static void Next()
    {
        var mode = Selection.Mode;
        int count;
        switch (mode)
        {
            case GameMode.SinglePlayer:
            case GameMode.Parking:
            case GameMode.Stunt:
                count = GameManager.instance.Alive() ? GameManager.instance.levels.Length : 0;
                break;
            case GameMode.Deathwell:
                count = ModeHooks.DeathwellLevels?.Invoke() ?? 0;
                break;
            default:
                return;
        }

        if (Selection.Advance(mode, count))
        {
            SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        }
        else
        {
            SceneManager.LoadScene("MainMenu");
        }
    }

    /// <summary>From the prize wheel on to the complete panel.</summary>
    public void ShowComplete()
    {
        SpinPanel?.SetActive(false);
        Complete?.SetActive(true);
    }
}
