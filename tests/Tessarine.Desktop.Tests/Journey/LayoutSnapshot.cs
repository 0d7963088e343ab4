using System.Text.Json;

namespace Tessarine.Desktop.Tests.Journey;

/// <summary>One element of the host's layout report: its name, its path of names and its rectangle in window pixels (y down).</summary>
public sealed record LaidOutElement(string Name, string Path, int Index, float X, float Y, float W, float H)
{
    public (int X, int Y) Center => ((int)MathF.Round(X + W / 2), (int)MathF.Round(Y + H / 2));

    /// <summary>A point inside the rectangle, <paramref name="fx"/> and <paramref name="fy"/> of the way across (0 to 1).</summary>
    public (int X, int Y) At(float fx, float fy) => ((int)MathF.Round(X + W * fx), (int)MathF.Round(Y + H * fy));

    public override string ToString() => $"{Path} at ({X}, {Y}) {W} x {H}";
}

/// <summary>The layout report the desktop host writes with <c>--layout-report</c>: the shown elements of one frame.</summary>
public sealed class LayoutSnapshot
{
    private LayoutSnapshot(string scene, long frame, IReadOnlyList<LaidOutElement> elements)
    {
        Scene = scene;
        Frame = frame;
        Elements = elements;
    }

    public string Scene { get; }
    public long Frame { get; }
    public IReadOnlyList<LaidOutElement> Elements { get; }

    /// <summary>The report in the file, or null while there is none (or it cannot be read yet).</summary>
    public static LayoutSnapshot? TryRead(string file)
    {
        if (!File.Exists(file))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            var list = new List<LaidOutElement>();
            foreach (var e in root.GetProperty("elements").EnumerateArray())
            {
                list.Add(new LaidOutElement(
                    e.GetProperty("name").GetString() ?? "",
                    e.GetProperty("path").GetString() ?? "",
                    e.GetProperty("index").GetInt32(),
                    e.GetProperty("x").GetSingle(),
                    e.GetProperty("y").GetSingle(),
                    e.GetProperty("w").GetSingle(),
                    e.GetProperty("h").GetSingle()));
            }
            return new LayoutSnapshot(root.GetProperty("scene").GetString() ?? "", root.GetProperty("frame").GetInt64(), list);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.WriteLine($"The layout report could not be read yet: {e.Message}");
            return null;
        }
    }

    /// <summary>The first shown element whose path ends with <paramref name="pathEnd"/> (a name or "Parent/Name").</summary>
    public LaidOutElement? Find(string pathEnd) =>
        Elements.FirstOrDefault(e => e.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal) || e.Path == pathEnd);

    public bool Shows(string pathEnd) => Find(pathEnd) is not null;

    /// <summary>The board's slots, in the order the board canvas holds them.</summary>
    public IReadOnlyList<LaidOutElement> Slots() =>
        Elements.Where(e => e.Name.StartsWith("ColorSlot_", StringComparison.Ordinal)
                            && e.Path.EndsWith("/ColorCellCanvas/" + e.Name, StringComparison.Ordinal))
            .ToList();

    public string Describe() => $"scene {Scene}, frame {Frame}, {Elements.Count} elements shown";
}
