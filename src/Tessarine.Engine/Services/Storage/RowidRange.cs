using System.Globalization;

namespace Tessarine.Engine.Services.Storage;

/// <summary>Rowids from <see cref="First"/> to <see cref="Last"/> (to the end of the table when null).</summary>
internal readonly record struct RowidRange(long First, long? Last)
{
    public override string ToString()
    {
        var first = First == long.MinValue ? "the first row" : "rowid " + First.ToString(CultureInfo.InvariantCulture);
        return Last switch
        {
            null => $"from {first} to the end",
            { } last when last == First => first,
            { } last => $"{first} to {last.ToString(CultureInfo.InvariantCulture)}",
        };
    }
}
