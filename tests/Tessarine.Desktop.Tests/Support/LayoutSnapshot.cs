using System.Text.Json;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// The layout report the desktop host writes with <c>--layout-report</c>: the shown elements of one frame,
/// whether the game came to rest after it (a resting game runs no frames until something happens), and how
/// many keyboard and mouse events the game had taken in by then.
/// </summary>
public sealed class LayoutSnapshot
{
    private LayoutSnapshot(string scene, long frame, (int X, int Y, int W, int H) viewport, bool resting, long inputs, IReadOnlyList<LaidOutElement> elements)
    {
        Scene = scene;
        Frame = frame;
        Viewport = viewport;
        Resting = resting;
        Inputs = inputs;
        Elements = elements;
    }

    public string Scene { get; }
    public long Frame { get; }

    /// <summary>Where the game's viewport lies in the window, in window pixels (y down).</summary>
    public (int X, int Y, int W, int H) Viewport { get; }
    public bool Resting { get; }
    public long Inputs { get; }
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
            var v = root.GetProperty("viewport");
            var viewport = (v.GetProperty("x").GetInt32(), v.GetProperty("y").GetInt32(), v.GetProperty("w").GetInt32(), v.GetProperty("h").GetInt32());
            return new LayoutSnapshot(root.GetProperty("scene").GetString() ?? "", root.GetProperty("frame").GetInt64(), viewport,
                root.GetProperty("resting").GetBoolean(), root.GetProperty("inputs").GetInt64(), list);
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

    /// <summary>The board's <paramref name="cells"/> slots all in their places and no cell in flight between two of them.</summary>
    public bool BoardAtRest(int cells) =>
        Slots().Count == cells && !Elements.Any(static e => e.Path.Contains("/TempMovingCanvas/", StringComparison.Ordinal));

    public string Describe() => $"scene {Scene}, frame {Frame}{(Resting ? " (at rest)" : "")}, {Elements.Count} elements shown";
}
