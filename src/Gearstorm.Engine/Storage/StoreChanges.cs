namespace Gearstorm.Engine.Storage;

/// <summary>
/// A change of several keys in progress (<see cref="IProgressStore.BeginChanges"/>): commit it to save every
/// write made since it began in one transaction; dispose it without a commit to take them all back. The
/// handle is a value that names its part of the change; the store keeps which parts are still open, so
/// starting a change in play makes nothing, and a copy of a finished handle can never end a later change.
/// </summary>
public readonly struct StoreChanges : IDisposable
{
    private readonly ProgressStoreBase? store;
    private readonly long ticket;

    internal StoreChanges(ProgressStoreBase store, long ticket)
    {
        this.store = store;
        this.ticket = ticket;
    }

    /// <summary>Saves the change (the outermost handle's commit saves everything nested in it).</summary>
    public void Commit()
    {
        if (store is null || !store.EndChanges(ticket, commit: true))
        {
            throw new ObjectDisposedException(nameof(StoreChanges), "this change was already committed or taken back");
        }
    }

    public void Dispose() => store?.EndChanges(ticket, commit: false);
}
