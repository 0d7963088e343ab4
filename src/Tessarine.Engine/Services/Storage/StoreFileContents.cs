namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// The values read from a store file. <see cref="Damage"/> says what was wrong with a damaged file,
/// whose values were then read row by row (<see cref="Salvage"/>); both are null for a sound file.
/// </summary>
internal sealed record StoreFileContents(Dictionary<string, object> Values, string? Damage = null, SalvagedRows? Salvage = null);
