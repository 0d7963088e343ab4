namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// A damaged store file read row by row as the store opened.
/// </summary>
/// <param name="DamagedFilePath">
/// Where the damaged file is kept: the name it was moved aside to, or the store file itself while its
/// folder cannot be written (it is then moved aside by the first flush that can write).
/// </param>
/// <param name="KeptValueCount">How many stored values could be read and were kept.</param>
/// <param name="EveryRowRead">True when no row was lost: only the file's other structures were damaged.</param>
public sealed record StoreSalvage(string DamagedFilePath, int KeptValueCount, bool EveryRowRead);
