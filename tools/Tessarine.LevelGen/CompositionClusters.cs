using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>
/// How many different arrangements of shapes a set of paintings holds. Two paintings are alike
/// when, matching their pieces one to one (the best overlapping pair first, either painting
/// mirrored), the matched pairs overlap on average (intersection over union, an unmatched piece
/// of the painting with more pieces left aside) by at least <see cref="SameShare"/>; every piece counts the same, so that a
/// tree and a balloon on the same sky and hills are not alike. Paintings that are all alike one to
/// another make one composition (complete linkage): a recolour or a small shift of another painting
/// is the same composition; bands at other heights, figures of other shapes or in other places are not.
/// </summary>
public static class CompositionClusters
{
    public const double SameShare = 0.65;

    // Every fourth sample point of the painting raster: 50 × 62 points.
    private const int Stride = 4;

    public static int Count(IReadOnlyList<PaintingTemplate> paintings) => Clusters(paintings).Count;

    public static List<List<int>> Clusters(IReadOnlyList<PaintingTemplate> paintings)
    {
        var maps = paintings.Select(Map).ToArray();
        var like = new double[maps.Length, maps.Length];
        for (var i = 0; i < maps.Length; i++)
            for (var j = i + 1; j < maps.Length; j++)
                like[i, j] = like[j, i] = Likeness(maps[i], maps[j]);
        var clusters = Enumerable.Range(0, maps.Length).Select(i => new List<int> { i }).ToList();
        while (true)
        {
            // Merge the two clusters whose least alike members are the most alike, while they are alike at all.
            var best = -1.0;
            int bi = -1, bj = -1;
            for (var a = 0; a < clusters.Count; a++)
            {
                for (var b = a + 1; b < clusters.Count; b++)
                {
                    var least = clusters[a].Min(i => clusters[b].Min(j => like[i, j]));
                    if (least > best)
                        (best, bi, bj) = (least, a, b);
                }
            }
            if (bi < 0 || best < SameShare)
                break;
            clusters[bi].AddRange(clusters[bj]);
            clusters.RemoveAt(bj);
        }
        foreach (var c in clusters)
            c.Sort();
        return clusters.OrderBy(c => c[0]).ToList();
    }

    /// <summary>The mean overlap of matched pieces, the better of the two facings.</summary>
    public static double Likeness(PaintingTemplate a, PaintingTemplate b) => Likeness(Map(a), Map(b));

    private sealed record LabelMap(int Columns, int Rows, int[] Labels, int Pieces);

    private static LabelMap Map(PaintingTemplate t)
    {
        var r = PaintingRaster.Of(t);
        var columns = r.Columns / Stride;
        var rows = r.Rows / Stride;
        var labels = new int[columns * rows];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
                labels[y * columns + x] = r.Labels[(y * Stride + Stride / 2) * r.Columns + x * Stride + Stride / 2];
        return new LabelMap(columns, rows, labels, t.Pieces.Count);
    }

    private static double Likeness(LabelMap a, LabelMap b) => Math.Max(Match(a, b, false), Match(a, b, true));

    private static double Match(LabelMap a, LabelMap b, bool mirror)
    {
        var counts = new int[a.Pieces, b.Pieces];
        for (var y = 0; y < a.Rows; y++)
        {
            for (var x = 0; x < a.Columns; x++)
            {
                var la = a.Labels[y * a.Columns + x];
                var lb = b.Labels[y * b.Columns + (mirror ? b.Columns - 1 - x : x)];
                if (la >= 0 && lb >= 0)
                    counts[la, lb]++;
            }
        }
        var areaA = new int[a.Pieces];
        var areaB = new int[b.Pieces];
        for (var i = 0; i < a.Pieces; i++)
            for (var j = 0; j < b.Pieces; j++)
            {
                areaA[i] += counts[i, j];
                areaB[j] += counts[i, j];
            }
        var usedA = new bool[a.Pieces];
        var usedB = new bool[b.Pieces];
        var sum = 0.0;
        while (true)
        {
            var best = 0.0;
            int bi = -1, bj = -1;
            for (var i = 0; i < a.Pieces; i++)
            {
                for (var j = 0; j < b.Pieces; j++)
                {
                    if (usedA[i] || usedB[j] || counts[i, j] == 0)
                        continue;
                    var iou = counts[i, j] / (double)(areaA[i] + areaB[j] - counts[i, j]);
                    if (iou > best)
                        (best, bi, bj) = (iou, i, j);
                }
            }
            if (bi < 0)
                break;
            usedA[bi] = usedB[bj] = true;
            sum += best;
        }
        return sum / Math.Min(a.Pieces, b.Pieces);
    }
}
