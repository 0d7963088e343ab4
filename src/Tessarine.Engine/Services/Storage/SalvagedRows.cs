namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// What a row-by-row read of a damaged store found: the values it could read, the rowid ranges it
/// could not, and how many rows it read whose key or value made no sense.
/// </summary>
internal sealed record SalvagedRows(Dictionary<string, object> Values, IReadOnlyList<RowidRange> Unreadable, int UnusableRows);
