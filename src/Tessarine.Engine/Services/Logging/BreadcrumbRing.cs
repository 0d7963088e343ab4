/*
 * Add writes round a fixed array, and ToArray uses the write position and fill count to unroll it.
 */
namespace Tessarine.Engine.Services.Logging;

/// <summary>The last <see cref="Capacity"/> breadcrumbs, oldest dropped first. Not thread-safe on its own.</summary>
internal sealed class BreadcrumbRing
{
    private readonly string[] items;
    private int next;
    private int count;

    public BreadcrumbRing(int capacity)
    {
        // With no slots, the first Add would index outside the array.
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new string[capacity];
    }

    public int Capacity => items.Length;

    public void Add(string item)
    {
        items[next] = item;
        next = (next + 1) % items.Length;
        if (count < items.Length)
        {
            count++;
        }
    }

    /// <summary>The kept breadcrumbs, oldest first.</summary>
    public string[] ToArray()
    {
        var result = new string[count];
        // Adding the length keeps the left operand from going negative: at capacity 3, four adds
        // leave next 1 and count 3, so start is 1.
        var start = (next - count + items.Length) % items.Length;
        for (var i = 0; i < count; i++)
        {
            result[i] = items[(start + i) % items.Length];
        }

        return result;
    }
}
