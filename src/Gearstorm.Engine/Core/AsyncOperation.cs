namespace Gearstorm.Engine.Core;

/// <summary>A scene load in progress: progress rises from 0 to 0.9 while building, then 1 when activated.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition definition)
    {
        Definition = definition;
    }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene's build threw: the load was dropped, the current scene stays and IsDone never comes.</summary>
    public bool Failed { get; internal set; }

    /// <summary>While false, a finished build waits at 0.9 without replacing the current scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal SceneDefinition Definition { get; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }

    internal bool Synchronous { get; init; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
