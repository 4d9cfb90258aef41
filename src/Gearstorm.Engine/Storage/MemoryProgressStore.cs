namespace Gearstorm.Engine.Storage;

/// <summary>A store that lives in memory only (tests, and the fallback when no file can be written).</summary>
public sealed class MemoryProgressStore : ProgressStoreBase
{
    public MemoryProgressStore()
    {
    }

    /// <summary>A store that starts with these values (a save that can be read but not written).</summary>
    public MemoryProgressStore(IEnumerable<StoredValue> values) => Load(values);

    /// <summary>How many groups of writes were committed (a change of several keys counts once).</summary>
    public int CommittedGroups { get; private set; }

    // Disposing keeps the values: tests read a store after the game has let go of it.
    protected override bool IsDisposed => false;

    private protected override void Persist(ReadOnlySpan<PendingWrite> group) => CommittedGroups++;
}
