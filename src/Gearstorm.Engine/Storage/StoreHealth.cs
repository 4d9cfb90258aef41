namespace Gearstorm.Engine.Storage;

/// <summary>What a look at a store file found.</summary>
public enum StoreHealth
{
    /// <summary>There is no file.</summary>
    Missing,

    /// <summary>It opens, its integrity check is ok and its schema is the progress store's.</summary>
    Sound,

    /// <summary>It is a file but not a sound store: empty, not SQLite, failing its check, or another schema.</summary>
    Damaged,

    /// <summary>It cannot be looked at (a folder in its place, no permission, locked): nothing may be moved.</summary>
    Unreachable,
}

/// <summary>The finding of <see cref="StoreFiles.Inspect"/>: the health, why, and how many values a sound store holds.</summary>
public readonly record struct StoreCheck(StoreHealth Health, string Reason, int Rows);
