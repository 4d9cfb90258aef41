using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// A loading screen: starts an asynchronous scene load when enabled and shows its progress as a percentage
/// and two fill images. Every display reference is optional; a bare loader still loads its scene.
/// </summary>
public abstract class SceneLoader : Component
{
    public string LoadingSceneName = string.Empty;

    public Text? loadingText;

    public Image? ImageFilled;

    public Image? BarFilled;

    /// <summary>The load in progress, null before it starts or when the scene does not exist.</summary>
    public AsyncOperation? Operation { get; private set; }

    /// <summary>Seconds of game time to wait before the load starts.</summary>
    protected abstract float WaitBeforeLoad { get; }

    public IEnumerator LoadNewScene(string sceneName)
    {
        if (WaitBeforeLoad > 0)
        {
            yield return new WaitForSeconds(WaitBeforeLoad);
        }

        Operation = SceneManager.LoadSceneAsync(sceneName);
        if (Operation is null)
        {
            // The scene cannot be loaded: the loading screen simply stays.
            yield break;
        }

        while (!Operation.IsDone)
        {
            Show(Operation.Progress);
            yield return null;
        }
    }

    protected override void OnEnable()
    {
        if (ImageFilled is not null)
        {
            ImageFilled.GameObject.SetActive(true);
        }

        if (BarFilled is not null)
        {
            BarFilled.GameObject.SetActive(true);
        }

        if (loadingText is not null)
        {
            loadingText.Value = "Loading...";
        }

        StartCoroutine(LoadNewScene(LoadingSceneName));
    }

    private void Show(float progress)
    {
        var p = LoadingProgress.Fill(progress);
        if (loadingText is not null)
        {
            loadingText.Value = LoadingProgress.Percent(progress);
        }

        if (ImageFilled is not null)
        {
            ImageFilled.FillAmount = p;
        }

        if (BarFilled is not null)
        {
            BarFilled.FillAmount = p;
        }
    }
}
