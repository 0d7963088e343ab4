using Tessarine.Engine.Graphics;

namespace Tessarine.IconGen;

/// <summary>
/// Draws the icon at one size into a picture. Each shape's coverage of a pixel comes from its signed
/// distance at the pixel's centre (a one-pixel ramp), which gives exact edges on whole pixels, where
/// the layout puts every cell, and smooth ones on the rounded corners and dots. Layers are laid over
/// each other in premultiplied sRGB, as an SVG renderer does.
/// </summary>
public static class IconRenderer
{
    public static Picture Render(int size)
    {
        var layout = IconDesign.LayoutFor(size);
        var picture = new Picture(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var pixel = Shade(layout, x + 0.5, y + 0.5);
                picture.SetPixel(x, y, pixel.ToColor32());
            }
        }
        return picture;
    }

    private static Premultiplied Shade(in IconLayout l, double x, double y)
    {
        var colour = default(Premultiplied);
        double tileLo = l.TileInset, tileHi = l.Size - l.TileInset;
        if (l.HasShadow)
        {
            var d = RoundedBox(x, y - l.ShadowOffset, tileLo, tileLo, tileHi, tileHi, l.TileRadius);
            var shadow = IconDesign.ShadowAlpha * (1 - SmoothStep(-l.ShadowBlur, l.ShadowBlur, d));
            colour = colour.Then(Premultiplied.Of(IconDesign.Shadow, shadow));
        }

        var tile = RoundedBox(x, y, tileLo, tileLo, tileHi, tileHi, l.TileRadius);
        colour = colour.Then(Premultiplied.Of(IconDesign.Paper, Coverage(tile)));
        // A hairline just inside the tile's edge keeps it apart from a white or paper-white panel.
        var ring = Coverage(tile) - Coverage(tile + l.EdgeWidth);
        colour = colour.Then(Premultiplied.Of(IconDesign.Edge, ring * l.EdgeAlpha));

        double boardLo = l.BoardInset, boardHi = l.Size - l.BoardInset;
        var board = Coverage(RoundedBox(x, y, boardLo, boardLo, boardHi, boardHi, l.BoardRadius));
        if (board <= 0)
            return colour;
        var column = Math.Clamp((int)Math.Floor((x - boardLo) / l.Cell), 0, IconDesign.Cells - 1);
        var row = Math.Clamp((int)Math.Floor((y - boardLo) / l.Cell), 0, IconDesign.Cells - 1);
        colour = colour.Then(Premultiplied.Of(IconDesign.CellColor(row, column), board));

        if (l.HasDots && IconDesign.IsAnchored(row, column))
        {
            var cx = boardLo + (column + 0.5) * l.Cell;
            var cy = boardLo + (row + 0.5) * l.Cell;
            var dot = Coverage(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - l.DotRadius);
            colour = colour.Then(Premultiplied.Of(IconDesign.Dot, dot * IconDesign.DotAlpha));
        }
        return colour;
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance (pixels, negative inside) at its centre.</summary>
    private static double Coverage(double distance) => Math.Clamp(0.5 - distance, 0, 1);

    private static double SmoothStep(double from, double to, double v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Signed distance from (x, y) to a box with rounded corners.</summary>
    private static double RoundedBox(double x, double y, double left, double top, double right, double bottom, double radius)
    {
        var qx = Math.Abs(x - (left + right) / 2) - ((right - left) / 2 - radius);
        var qy = Math.Abs(y - (top + bottom) / 2) - ((bottom - top) / 2 - radius);
        var outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>An sRGB colour with premultiplied alpha, channels 0 to 255, alpha 0 to 1.</summary>
    private readonly record struct Premultiplied(double R, double G, double B, double A)
    {
        public static Premultiplied Of(Color32 c, double alpha) => new(c.r * alpha, c.g * alpha, c.b * alpha, alpha);

        /// <summary>This colour with <paramref name="top"/> laid over it.</summary>
        public Premultiplied Then(Premultiplied top) =>
            new(top.R + R * (1 - top.A), top.G + G * (1 - top.A), top.B + B * (1 - top.A), top.A + A * (1 - top.A));

        public Color32 ToColor32()
        {
            if (A <= 0)
                return new Color32(0, 0, 0, 0);
            static byte Channel(double v) => (byte)Math.Clamp(Math.Round(v), 0, 255);
            return new Color32(Channel(R / A), Channel(G / A), Channel(B / A), Channel(A * 255));
        }
    }
}
