namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// What a store can say about its file, so that the player can be told when progress is not being
/// saved or when a damaged file had to be replaced. The values change only while the store opens
/// and while it flushes.
/// </summary>
public interface IStoreStatus
{
    /// <summary>The store file.</summary>
    string FilePath { get; }

    /// <summary>
    /// True while the file (or its folder) cannot be written: the values it holds are read from it,
    /// writes stay in memory and are readable at once, and every flush that has writes to make tries
    /// again to open the file for writing. False again from the flush that could write.
    /// </summary>
    bool IsReadOnly { get; }

    /// <summary>True when the file can be neither read nor written in this run: every value lives in memory and nothing is tried again.</summary>
    bool IsMemoryOnly { get; }

    /// <summary>Set when the store found its file damaged as it opened: how many values it kept and where the damaged file is now.</summary>
    StoreSalvage? Salvage { get; }
}
