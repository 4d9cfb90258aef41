namespace Gearstorm.Engine.Storage;

/// <summary>
/// A change of several keys in progress (<see cref="IProgressStore.BeginChanges"/>): commit it to save every
/// write made since it began in one transaction; dispose it without a commit to take them all back.
/// </summary>
public sealed class StoreChanges : IDisposable
{
    private readonly ProgressStoreBase store;
    private bool finished;

    internal StoreChanges(ProgressStoreBase store) => this.store = store;

    /// <summary>Saves the change (the outermost handle's commit saves everything nested in it).</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(finished, this);
        finished = true;
        store.EndChanges(commit: true);
    }

    public void Dispose()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        store.EndChanges(commit: false);
    }
}
