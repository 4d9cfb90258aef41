namespace Gearstorm.Engine.Storage;

/// <summary>How the progress store came up at start.</summary>
public enum StoreOpenOutcome
{
    /// <summary>The existing store was sound.</summary>
    Opened,

    /// <summary>There was no store yet (a first start).</summary>
    Created,

    /// <summary>The store was damaged or missing; the newest sound backup was restored (with what still read in the damaged file).</summary>
    RestoredFromBackup,

    /// <summary>The store was damaged and no backup was sound; the values that still read were kept.</summary>
    Salvaged,

    /// <summary>The store was unreadable and no sound backup existed; it was moved aside and a new one started.</summary>
    StartedFresh,
}
