namespace Tessarine.Desktop.Tests.Support;

/// <summary>What a person would notice in a capture: how much of a region has a colour, whether text ink is there, whether a region changed.</summary>
public static class Looks
{
    public static readonly (int, int, int) Coral = (244, 110, 123);
    public static readonly (int, int, int) White = (255, 255, 255);
    public static readonly (int, int, int) LockedCard = (236, 231, 224);

    /// <summary>The share of the element's rectangle (clipped to the capture) within <paramref name="tolerance"/> of <paramref name="color"/>.</summary>
    public static double ShareNear(Capture c, LaidOutElement e, (int R, int G, int B) color, int tolerance = 10)
    {
        var (x0, y0, x1, y1) = Clip(c, e);
        long near = 0, all = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                all++;
                if (Capture.Near(c.At(x, y), color, tolerance))
                    near++;
            }
        }
        return all == 0 ? 0 : near / (double)all;
    }

    /// <summary>Pixels in the rectangle darker than <paramref name="luma"/> (0 to 255): the ink of dark text.</summary>
    public static int DarkPixels(Capture c, LaidOutElement e, int luma = 120)
    {
        var (x0, y0, x1, y1) = Clip(c, e);
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = c.At(x, y);
                if ((r * 299 + g * 587 + b * 114) / 1000 < luma)
                    n++;
            }
        }
        return n;
    }

    /// <summary>The mean difference per channel (0 to 255) between two captures over the rectangle.</summary>
    public static double MeanDifference(Capture a, Capture b, LaidOutElement e)
    {
        var (x0, y0, x1, y1) = Clip(a, e);
        double sum = 0;
        long n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>How many different colours (to 4 bits a channel) the rectangle holds.</summary>
    public static int Distinct(Capture c, LaidOutElement e)
    {
        var (x0, y0, x1, y1) = Clip(c, e);
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = c.At(x, y);
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        }
        return seen.Count;
    }

    private static (int, int, int, int) Clip(Capture c, LaidOutElement e) =>
        (Math.Clamp((int)MathF.Ceiling(e.X), 0, c.Width), Math.Clamp((int)MathF.Ceiling(e.Y), 0, c.Height),
         Math.Clamp((int)MathF.Floor(e.X + e.W), 0, c.Width), Math.Clamp((int)MathF.Floor(e.Y + e.H), 0, c.Height));
}
