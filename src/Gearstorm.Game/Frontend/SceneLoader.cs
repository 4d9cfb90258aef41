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

    /// <summary>The bar's track, shown and hidden with the bar.</summary>
    public GameObject? BarFrame;

    /// <summary>The load in progress, null before it starts or when the scene does not exist.</summary>
    public AsyncOperation? Operation { get; private set; }

    /// <summary>Seconds of game time to wait before the load starts.</summary>
    protected abstract float WaitBeforeLoad { get; }

    public IEnumerator LoadNewScene(string sceneName)
    {
        if (WaitBeforeLoad > 0)
        {
            yield return new WaitForSeconds(WaitBeforeLoad);
            ShowLoading(true);
        }

        if (Refusal(sceneName) is { } refusal)
        {
            Log.Error(refusal);
            yield return Unavailable(sceneName, refused: true);
            yield break;
        }

        // The engine logs why a scene is missing or why its build failed.
        Operation = SceneManager.LoadSceneAsync(sceneName);
        if (Operation is null)
        {
            yield return Unavailable(sceneName, refused: false);
            yield break;
        }

        while (!Operation.IsDone)
        {
            if (Operation.Failed)
            {
                yield return Unavailable(sceneName, refused: false);
                yield break;
            }

            Show(Operation.Progress);
            yield return null;
        }
    }

    /// <summary>Why this loader will not load the scene at all (one log line), or null to go ahead.</summary>
    protected virtual string? Refusal(string sceneName) => null;

    /// <summary>
    /// What happens when the scene cannot be opened: refused by <see cref="Refusal"/>, not registered, or its
    /// build failed. The loading screen stays unless the loader does something else.
    /// </summary>
    protected virtual IEnumerator Unavailable(string sceneName, bool refused)
    {
        yield break;
    }

    protected override void OnEnable()
    {
        // A loader that waits first (the splash) shows no bar until there is something loading to show.
        ShowLoading(WaitBeforeLoad <= 0);
        StartCoroutine(LoadNewScene(LoadingSceneName));
    }

    private void ShowLoading(bool shown)
    {
        if (ImageFilled is not null)
        {
            ImageFilled.GameObject.SetActive(shown);
        }

        if (BarFilled is not null)
        {
            BarFilled.GameObject.SetActive(shown);
        }

        BarFrame?.SetActive(shown);

        if (loadingText is not null)
        {
            loadingText.Value = shown ? "Loading..." : string.Empty;
        }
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
