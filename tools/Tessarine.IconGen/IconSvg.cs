/*
 * Writes the icon as SVG text, taking geometry, colours and opacities from IconDesign, as
 * IconRenderer does. Later elements paint over earlier ones, so the order of the appends is the
 * stacking order: shadow, tile, edge, cells, dots. The filter and clip path are referred to by id
 * from the shapes below them.
 */
using System.Globalization;
using System.Text;
using Tessarine.Engine.Graphics;

namespace Tessarine.IconGen;

/// <summary>The scalable icon: the same shapes as the pictures, at the design size of 256.</summary>
public static class IconSvg
{
    public static string Write()
    {
        var l = IconDesign.LayoutFor(IconDesign.DesignSize);
        var tile = l.Size - 2 * l.TileInset;
        var board = l.Size - 2 * l.BoardInset;
        // SVG centres a stroke on its path, so the edge is inset by half its width to stay inside
        // the tile: at 256 the width is 2, the path starts at 17 and the stroke covers 16 to 18.
        var half = l.EdgeWidth / 2;
        var svg = new StringBuilder();
        svg.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{l.Size}\" height=\"{l.Size}\" viewBox=\"0 0 {l.Size} {l.Size}\">\n");
        svg.Append("  <title>Tessarine</title>\n");
        svg.Append("  <defs>\n");
        // The region reaches past the shape so the blur's soft rim is not cut off.
        svg.Append($"    <filter id=\"shadow\" x=\"-10%\" y=\"-10%\" width=\"120%\" height=\"130%\"><feGaussianBlur stdDeviation=\"{N(l.ShadowBlur / 2)}\"/></filter>\n");
        // Rounds only the board's outer corners; the cells themselves stay square and meet edge to
        // edge.
        svg.Append($"    <clipPath id=\"board\"><rect x=\"{l.BoardInset}\" y=\"{l.BoardInset}\" width=\"{board}\" height=\"{board}\" rx=\"{N(l.BoardRadius)}\"/></clipPath>\n");
        svg.Append("  </defs>\n");
        svg.Append($"  <rect x=\"{l.TileInset}\" y=\"{N(l.TileInset + l.ShadowOffset)}\" width=\"{tile}\" height=\"{tile}\" rx=\"{N(l.TileRadius)}\" fill=\"{Hex(IconDesign.Shadow)}\" fill-opacity=\"{N(IconDesign.ShadowAlpha)}\" filter=\"url(#shadow)\"/>\n");
        svg.Append($"  <rect x=\"{l.TileInset}\" y=\"{l.TileInset}\" width=\"{tile}\" height=\"{tile}\" rx=\"{N(l.TileRadius)}\" fill=\"{Hex(IconDesign.Paper)}\"/>\n");
        svg.Append($"  <rect x=\"{N(l.TileInset + half)}\" y=\"{N(l.TileInset + half)}\" width=\"{N(tile - l.EdgeWidth)}\" height=\"{N(tile - l.EdgeWidth)}\" rx=\"{N(l.TileRadius - half)}\" fill=\"none\" stroke=\"{Hex(IconDesign.Edge)}\" stroke-opacity=\"{N(l.EdgeAlpha)}\" stroke-width=\"{N(l.EdgeWidth)}\"/>\n");
        svg.Append("  <g clip-path=\"url(#board)\">\n");
        for (var row = 0; row < IconDesign.Cells; row++)
            for (var column = 0; column < IconDesign.Cells; column++)
                svg.Append($"    <rect x=\"{l.BoardInset + column * l.Cell}\" y=\"{l.BoardInset + row * l.Cell}\" width=\"{l.Cell}\" height=\"{l.Cell}\" fill=\"{Hex(IconDesign.CellColor(row, column))}\"/>\n");
        svg.Append("  </g>\n");
        for (var row = 0; row < IconDesign.Cells; row++)
        {
            for (var column = 0; column < IconDesign.Cells; column++)
            {
                if (!IconDesign.IsAnchored(row, column))
                    continue;
                // Column 0 is centred at 32 + 0.5 × 64 = 64 and column 2 at 192.
                svg.Append($"  <circle cx=\"{N(l.BoardInset + (column + 0.5) * l.Cell)}\" cy=\"{N(l.BoardInset + (row + 0.5) * l.Cell)}\" r=\"{N(l.DotRadius)}\" fill=\"{Hex(IconDesign.Dot)}\" fill-opacity=\"{N(IconDesign.DotAlpha)}\"/>\n");
            }
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, which SVG requires, on machines that write a
    /// comma.
    /// </summary>
    private static string N(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Alpha is left out; opacity travels in separate attributes.
    /// </summary>
    private static string Hex(Color32 c) => $"#{c.r:x2}{c.g:x2}{c.b:x2}";
}
