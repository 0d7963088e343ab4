using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Tessarine.Engine.Drawing;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>
/// The built-in shapes as white coverage masks (premultiplied, so every channel holds the coverage)
/// in one mipmapped texture, so a board of mixed shapes draws from a single texture. Each shape fills
/// a 240-texel cell with an 8-texel transparent border that keeps bilinear and mipmap sampling from
/// bleeding between neighbours. Rings are made on demand in the spare cells; free-form polygons get
/// their own small texture, made once per polygon array.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    public const int Size = 1024;
    private const int Pitch = 256;
    private const int Border = 8;
    public const int Cell = Pitch - 2 * Border;
    private const int Columns = Size / Pitch;
    private const int PolygonSize = 256;

    private const int CircleSlot = 0;
    private const int HexagonSlot = 1;
    private const int TriangleSlot = 2;
    private const int RhombusSlot = 3;
    private const int SolidSlot = 4;
    private const int FirstRingSlot = 5;
    private const int SlotCount = Columns * Columns;

    private readonly GraphicsDevice device;
    private readonly Action<string> log;
    private readonly byte[] level0;
    private readonly Dictionary<int, int> ringSlots = [];
    private readonly ConditionalWeakTable<Vector2[], Texture2D> polygons = [];
    private readonly List<Texture2D> polygonTextures = [];
    private int nextRingSlot = FirstRingSlot;

    private static Task<(byte[] Mask, List<MipLevel> Levels)>? preparing;

    /// <summary>
    /// Starts making the fixed shapes' masks and mip levels on a worker: it is CPU work only, so it can
    /// run while the window opens. The atlas made afterwards takes them; without it the atlas makes them itself.
    /// </summary>
    public static void StartPreparing() => preparing ??= Task.Run(PrepareFixedShapes);

    public ShapeAtlas(GraphicsDevice device, Action<string> log)
    {
        this.device = device;
        this.log = log;
        var (mask, levels) = (preparing ?? Task.FromResult(PrepareFixedShapes())).GetAwaiter().GetResult();
        preparing = null;
        level0 = mask;
        Texture = new Texture2D(device, Size, Size, true, SurfaceFormat.Color);
        SetLevels(Texture, levels);
    }

    /// <summary>One mip level's region of a texture and its RGBA bytes.</summary>
    private readonly record struct MipLevel(int Level, XnaRectangle Region, byte[] Rgba);

    private static (byte[] Mask, List<MipLevel> Levels) PrepareFixedShapes()
    {
        var mask = new byte[Size * Size];
        FillSlot(mask, CircleSlot, (x, y) => CircleCoverage(x, y, 0.5f, Cell));
        FillConvex(mask, HexagonSlot, Hexagon);
        FillConvex(mask, TriangleSlot, Triangle);
        FillConvex(mask, RhombusSlot, Rhombus);
        FillSlot(mask, SolidSlot, (_, _) => 1f);
        return (mask, MipLevels(mask, Size, new XnaRectangle(0, 0, Size, Size)));
    }

    public Texture2D Texture { get; }

    /// <summary>The corners of the hexagon, triangle and rhombus in unit-square coordinates (y up), as the drawing list defines them.</summary>
    public static readonly Vector2[] Hexagon = MakeHexagon();
    public static readonly Vector2[] Triangle = [new(0.5f, 1f), new(0.5f - 0.4330127f, 0.25f), new(0.5f + 0.4330127f, 0.25f)];
    public static readonly Vector2[] Rhombus = [new(0.5f, 0f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f)];

    /// <summary>The texel rectangle that maps onto the unit square for a shape (rings by their thickness fraction).</summary>
    public XnaRectangle Source(ShapeKind shape, float param) => shape switch
    {
        ShapeKind.Circle => SlotRect(CircleSlot),
        ShapeKind.Hexagon => SlotRect(HexagonSlot),
        ShapeKind.Triangle => SlotRect(TriangleSlot),
        ShapeKind.Rhombus => SlotRect(RhombusSlot),
        ShapeKind.Ring => SlotRect(RingSlot(param)),
        _ => SolidSource,
    };

    /// <summary>A patch well inside the solid cell: plain white at every mip level.</summary>
    public XnaRectangle SolidSource
    {
        get
        {
            var r = SlotRect(SolidSlot);
            return new XnaRectangle(r.X + Cell / 2 - 32, r.Y + Cell / 2 - 32, 64, 64);
        }
    }

    public XnaRectangle CircleSource => SlotRect(CircleSlot);

    /// <summary>A texture for a free-form polygon; the whole texture maps onto the unit square.</summary>
    public Texture2D Polygon(Vector2[] corners)
    {
        if (polygons.TryGetValue(corners, out var t))
            return t;
        t = RasterisePolygon(corners);
        polygons.Add(corners, t);
        polygonTextures.Add(t);
        if (polygonTextures.Count % 64 == 0)
            log($"[ShapeAtlas] {polygonTextures.Count} polygon textures made so far");
        return t;
    }

    private static XnaRectangle SlotRect(int slot) =>
        new(slot % Columns * Pitch + Border, slot / Columns * Pitch + Border, Cell, Cell);

    private int RingSlot(float thickness)
    {
        var key = (int)MathF.Round(Math.Clamp(thickness, 0.01f, 1f) * 100f);
        if (ringSlots.TryGetValue(key, out var slot))
            return slot;
        if (nextRingSlot >= SlotCount)
        {
            // Every spare cell holds a ring already: use the closest thickness there is.
            var best = -1;
            var bestDistance = int.MaxValue;
            foreach (var (k, s) in ringSlots)
            {
                if (Math.Abs(k - key) < bestDistance)
                {
                    bestDistance = Math.Abs(k - key);
                    best = s;
                }
            }
            ringSlots[key] = best;
            return best;
        }
        return MakeRingSlot(key);
    }

    // Apart from RingSlot: the lambda's captured thickness would otherwise be allocated on every
    // call, also when the ring is already made (once per ring drawn, every frame).
    private int MakeRingSlot(int key)
    {
        var slot = nextRingSlot++;
        var t = key / 100f;
        FillSlot(level0, slot, (x, y) =>
        {
            var outer = CircleCoverage(x, y, 0.5f, Cell);
            var inner = CircleCoverage(x, y, 0.5f * (1f - t), Cell);
            return MathF.Max(0f, outer - inner);
        });
        var rect = SlotRect(slot);
        Upload(new XnaRectangle(rect.X - Border, rect.Y - Border, Pitch, Pitch));
        ringSlots[key] = slot;
        return slot;
    }

    /// <summary>Coverage of a disc of radius r (unit square, centred) over the texel at (x, y) of a cell of n texels.</summary>
    private static float CircleCoverage(int x, int y, float r, int n)
    {
        var u = (x + 0.5f) / n - 0.5f;
        var v = (y + 0.5f) / n - 0.5f;
        var d = MathF.Sqrt(u * u + v * v);
        // The distance to the edge in texels gives the share of the texel inside: exact enough at this size.
        return Math.Clamp((r - d) * n + 0.5f, 0f, 1f);
    }

    private static void FillSlot(byte[] mask, int slot, Func<int, int, float> coverage)
    {
        var rect = SlotRect(slot);
        // Rows are independent: spread them over the cores, start-up time is what this costs.
        Parallel.For(0, Cell, y =>
        {
            var row = (rect.Y + y) * Size + rect.X;
            for (var x = 0; x < Cell; x++)
                mask[row + x] = ToByte(coverage(x, y));
        });
    }

    private static void FillConvex(byte[] mask, int slot, Vector2[] corners) =>
        FillSlot(mask, slot, (x, y) => SupersampledCoverage(corners, x, y, Cell));

    /// <summary>Share of a texel's 4 × 4 sample points inside the polygon (even-odd rule); texel rows run top to bottom.</summary>
    private static float SupersampledCoverage(Vector2[] corners, int x, int y, int n)
    {
        const int k = 4;
        var inside = 0;
        for (var sy = 0; sy < k; sy++)
        {
            var v = 1f - (y + (sy + 0.5f) / k) / n;
            for (var sx = 0; sx < k; sx++)
            {
                var u = (x + (sx + 0.5f) / k) / n;
                if (Contains(corners, u, v))
                    inside++;
            }
        }
        return inside / (float)(k * k);
    }

    private static bool Contains(Vector2[] p, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }

    private Texture2D RasterisePolygon(Vector2[] corners)
    {
        var mask = new byte[PolygonSize * PolygonSize];
        if (corners.Length >= 3)
        {
            Parallel.For(0, PolygonSize, y =>
            {
                for (var x = 0; x < PolygonSize; x++)
                    mask[y * PolygonSize + x] = ToByte(SupersampledCoverage(corners, x, y, PolygonSize));
            });
        }
        var texture = new Texture2D(device, PolygonSize, PolygonSize, true, SurfaceFormat.Color);
        UploadMips(texture, mask, PolygonSize, new XnaRectangle(0, 0, PolygonSize, PolygonSize));
        return texture;
    }

    private void Upload(XnaRectangle region) => UploadMips(Texture, level0, Size, region);

    /// <summary>Uploads a region of a coverage mask and its box-filtered mip levels (the region must be aligned to its size).</summary>
    private static void UploadMips(Texture2D texture, byte[] mask, int size, XnaRectangle region) =>
        SetLevels(texture, MipLevels(mask, size, region));

    private static void SetLevels(Texture2D texture, List<MipLevel> levels)
    {
        foreach (var m in levels)
        {
            if (m.Level >= texture.LevelCount)
                break;
            texture.SetData(m.Level, m.Region, m.Rgba, 0, m.Rgba.Length);
        }
    }

    /// <summary>A region of a coverage mask as RGBA, and the same region of every box-filtered mip level below it.</summary>
    private static List<MipLevel> MipLevels(byte[] mask, int size, XnaRectangle region)
    {
        var levels = new List<MipLevel>();
        var current = mask;
        var currentSize = size;
        var r = region;
        for (var level = 0; ; level++)
        {
            if (r.Width <= 0 || r.Height <= 0)
                break;
            var rgba = new byte[r.Width * r.Height * 4];
            var src = current;
            var srcSize = currentSize;
            var reg = r;
            Parallel.For(0, r.Height, y =>
            {
                for (var x = 0; x < reg.Width; x++)
                {
                    var a = src[(reg.Y + y) * srcSize + reg.X + x];
                    var i = (y * reg.Width + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = a;
                }
            });
            levels.Add(new MipLevel(level, r, rgba));
            if (currentSize == 1)
                break;
            var nextSize = currentSize / 2;
            var next = new byte[nextSize * nextSize];
            Parallel.For(0, nextSize, y =>
            {
                for (var x = 0; x < nextSize; x++)
                {
                    var s = src[2 * y * srcSize + 2 * x] + src[2 * y * srcSize + 2 * x + 1]
                        + src[(2 * y + 1) * srcSize + 2 * x] + src[(2 * y + 1) * srcSize + 2 * x + 1];
                    next[y * nextSize + x] = (byte)((s + 2) / 4);
                }
            });
            current = next;
            currentSize = nextSize;
            r = new XnaRectangle(r.X / 2, r.Y / 2, Math.Max(1, r.Width / 2), Math.Max(1, r.Height / 2));
        }
        return levels;
    }

    private static byte ToByte(float coverage) => (byte)MathF.Round(Math.Clamp(coverage, 0f, 1f) * 255f);

    private static Vector2[] MakeHexagon()
    {
        var corners = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 180f * (90f + 60f * i);
            corners[i] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        return corners;
    }

    public void Dispose()
    {
        Texture.Dispose();
        foreach (var t in polygonTextures)
            t.Dispose();
        polygonTextures.Clear();
    }
}
