using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Paintings;

/// <summary>
/// Reads and writes painting templates. The file is a JSON object:
/// <code>
/// {
///   "format": "tessarine-painting", "version": 2,
///   "kind": "basic" | "event", "level": 12, "title": "Harbour at dusk",
///   "width": 1000, "height": 1250,
///   "pieces": [
///     { "subLevel": 1, "name": "sky",
///       "blend": ["#RRGGBB" top-left, "#RRGGBB" top-right, "#RRGGBB" bottom-left, "#RRGGBB" bottom-right],
///       "layout": "box" | "diamond" | "hexagon", "sideCorner": 0.25, "mix": "oklab" | "oklch",
///       "polygons": [[x0, y0, x1, y1, x2, y2, ...], ...] },
///     ...
///   ]
/// }
/// </code>
/// Coordinates are painting units, x to the right and y downward from the top-left corner. Each
/// polygon is a flat list of at least three x, y pairs, closed implicitly; a piece's area is the
/// even-odd union of its polygons. The sub-levels of the pieces are exactly 1 to the piece count,
/// in any order. Unknown members are ignored.
/// <para>
/// Version 2 adds how each piece's blend is laid and mixed (<see cref="BlendLayout"/>,
/// <see cref="BlendMix"/>): "layout" and "mix" are required, "sideCorner" (the hexagon's side
/// corners as a share of its height, above 0 and below 0.5) only for the hexagon. Version 1 files
/// have none of them and every blend is the bilinear OKLab blend of the piece's bounding box; they
/// load as before.
/// <para>
/// A template holds no more than the game can show, and one beyond these limits is refused with a
/// message naming the limit: no more pieces than a level has sub-levels (<see cref="MostPieces"/>);
/// a painting no more than <see cref="LargestAspect"/> times as tall as wide or the other way round
/// (it is shown and rendered by its width); and no more points than its outlines can show when it is
/// drawn at its largest, 1000 pixels wide: a point a pixel around each piece, a piece no longer around
/// than the 4000 pixels of a 1000-pixel square (<see cref="MostPoints"/>), written in at most
/// <see cref="LongestText"/> characters.
/// </para>
/// </para>
/// </summary>
public static class PaintingTemplateLoader
{
    public const string FormatName = "tessarine-painting";
    /// <summary>The version the writer writes; the loader reads it and <see cref="FirstVersion"/>.</summary>
    public const int FormatVersion = 2;

    /// <summary>The first version: every blend laid on the bounding box and mixed in OKLab.</summary>
    public const int FirstVersion = 1;

    /// <summary>The most sub-levels a level has: one piece each.</summary>
    public static readonly int MostPieces = Math.Max(GlobalValue.subLevelCount.Max(), GlobalValue.limitedTimeEventSubLevelCount.Max());

    /// <summary>The widest a painting is drawn, in pixels (the completed painting at full size).</summary>
    public const int LargestPixelWidth = 1000;

    /// <summary>Height over width, or width over height, at most.</summary>
    public const float LargestAspect = 4f;

    /// <summary>Polygons of one piece at most (islands and holes of one piece).</summary>
    public const int MostPolygonsPerPiece = 256;

    /// <summary>Points of one piece at most: one a pixel around a 1000-pixel square.</summary>
    public const int MostPointsPerPiece = 4 * LargestPixelWidth;

    /// <summary>Points of a whole template at most.</summary>
    public static readonly int MostPoints = MostPieces * MostPointsPerPiece;

    /// <summary>Characters of a template at most: every point written as two numbers of up to seven characters with their separators.</summary>
    public static readonly int LongestText = MostPoints * 20 + 64 * 1024;

    /// <summary>Coordinates may stray this far outside the painting (rounding of the writer).</summary>
    private const float EdgeTolerance = 0.5f;

    /// <summary>
    /// Parses a template. Returns null and a message naming the first fault when the text is not
    /// a well-formed template; never throws for bad input.
    /// </summary>
    public static PaintingTemplate? Load(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The painting template is empty.";
            return null;
        }
        if (text.Length > LongestText)
        {
            error = $"The painting template has {text.Length} characters, more than the {LongestText} a painting may have.";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var result = read(doc.RootElement, out error);
            if (result == null && error == null)
                error = "The painting template could not be read.";
            return result;
        }
        catch (JsonException ex)
        {
            error = $"The painting template is not valid JSON: {ex.Message}";
            return null;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            error = $"The painting template could not be read: {ex.Message}";
            return null;
        }
    }

    private static PaintingTemplate? read(JsonElement root, out string? error)
    {
        error = null;
        if (root.ValueKind != JsonValueKind.Object)
            return fail(out error, "The painting template must be a JSON object.");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            return fail(out error, $"\"format\" must be \"{FormatName}\".");
        if (!tryInt(root, "version", out var version) || (version != FormatVersion && version != FirstVersion))
            return fail(out error, $"\"version\" must be {FirstVersion} or {FormatVersion}.");
        PaintingKind kind;
        var kindText = root.TryGetProperty("kind", out var kindElement) && kindElement.ValueKind == JsonValueKind.String ? kindElement.GetString() : null;
        if (kindText == "basic")
            kind = PaintingKind.Basic;
        else if (kindText == "event")
            kind = PaintingKind.Event;
        else
            return fail(out error, "\"kind\" must be \"basic\" or \"event\".");
        if (!tryInt(root, "level", out var level) || level < 1)
            return fail(out error, "\"level\" must be a whole number of at least 1.");
        var title = root.TryGetProperty("title", out var titleElement) && titleElement.ValueKind == JsonValueKind.String ? titleElement.GetString() ?? "" : "";
        if (!tryPositive(root, "width", out var width) || !tryPositive(root, "height", out var height))
            return fail(out error, "\"width\" and \"height\" must be positive numbers.");
        if (height > width * LargestAspect || width > height * LargestAspect)
            return fail(out error, $"The painting is {num(width)} × {num(height)}: one side may be at most {num(LargestAspect)} times the other.");
        if (!root.TryGetProperty("pieces", out var piecesElement) || piecesElement.ValueKind != JsonValueKind.Array || piecesElement.GetArrayLength() == 0)
            return fail(out error, "\"pieces\" must be a non-empty array.");

        var count = piecesElement.GetArrayLength();
        if (count > MostPieces)
            return fail(out error, $"\"pieces\" has {count} pieces, more than the {MostPieces} a level has sub-levels.");
        var points = 0;
        var pieces = new PaintingPiece?[count];
        var n = 0;
        foreach (var pe in piecesElement.EnumerateArray())
        {
            n++;
            var piece = readPiece(pe, n, width, height, version, out error);
            if (piece == null)
                return null;
            points += piece.Polygons.Sum(static p => p.Length);
            if (points > MostPoints)
                return fail(out error, $"Piece {n}: the template has more than the {MostPoints} points a painting may have.");
            if (piece.SubLevel > count)
                return fail(out error, $"Piece {n}: sub-level {piece.SubLevel} is beyond the piece count {count}; sub-levels run from 1 to the piece count.");
            if (pieces[piece.SubLevel - 1] != null)
                return fail(out error, $"Piece {n}: sub-level {piece.SubLevel} appears twice.");
            pieces[piece.SubLevel - 1] = piece;
        }
        return new PaintingTemplate(kind, level, title, width, height, pieces.Select(p => p!).ToArray());
    }

    private static PaintingPiece? readPiece(JsonElement pe, int n, float width, float height, int version, out string? error)
    {
        error = null;
        if (pe.ValueKind != JsonValueKind.Object)
            return failPiece(out error, $"Piece {n} must be a JSON object.");
        if (!tryInt(pe, "subLevel", out var subLevel) || subLevel < 1)
            return failPiece(out error, $"Piece {n}: \"subLevel\" must be a whole number of at least 1.");
        var name = pe.TryGetProperty("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String ? nameElement.GetString() ?? "" : "";
        if (!pe.TryGetProperty("blend", out var blendElement) || blendElement.ValueKind != JsonValueKind.Array || blendElement.GetArrayLength() != 4)
            return failPiece(out error, $"Piece {n}: \"blend\" must be an array of four colours (top-left, top-right, bottom-left, bottom-right).");
        var corners = new Color32[4];
        var k = 0;
        foreach (var ce in blendElement.EnumerateArray())
        {
            if (ce.ValueKind != JsonValueKind.String || !TryParseColor(ce.GetString(), out corners[k]))
                return failPiece(out error, $"Piece {n}: blend colour {k + 1} must be a string \"#RRGGBB\".");
            k++;
        }
        if (!pe.TryGetProperty("polygons", out var polysElement) || polysElement.ValueKind != JsonValueKind.Array || polysElement.GetArrayLength() == 0)
            return failPiece(out error, $"Piece {n}: \"polygons\" must be a non-empty array.");
        if (polysElement.GetArrayLength() > MostPolygonsPerPiece)
            return failPiece(out error, $"Piece {n}: has {polysElement.GetArrayLength()} polygons, more than the {MostPolygonsPerPiece} a piece may have.");
        var polygons = new List<PaintingPoint[]>();
        var p = 0;
        var piecePoints = 0;
        foreach (var poly in polysElement.EnumerateArray())
        {
            p++;
            if (poly.ValueKind != JsonValueKind.Array)
                return failPiece(out error, $"Piece {n}, polygon {p}: must be an array of numbers x0, y0, x1, y1, ….");
            var len = poly.GetArrayLength();
            if (len % 2 != 0 || len < 6)
                return failPiece(out error, $"Piece {n}, polygon {p}: has {len} numbers; a polygon needs at least three x, y pairs.");
            piecePoints += len / 2;
            if (piecePoints > MostPointsPerPiece)
                return failPiece(out error, $"Piece {n}: has more than the {MostPointsPerPiece} points a piece may have.");
            var points = new PaintingPoint[len / 2];
            var idx = 0;
            float x = 0;
            foreach (var v in poly.EnumerateArray())
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                    return failPiece(out error, $"Piece {n}, polygon {p}: value {idx + 1} is not a number.");
                var limit = idx % 2 == 0 ? width : height;
                if (f < -EdgeTolerance || f > limit + EdgeTolerance)
                    return failPiece(out error, $"Piece {n}, polygon {p}: coordinate {f.ToString(CultureInfo.InvariantCulture)} lies outside the painting ({width.ToString(CultureInfo.InvariantCulture)} × {height.ToString(CultureInfo.InvariantCulture)}).");
                if (idx % 2 == 0)
                    x = f;
                else
                    points[idx / 2] = new PaintingPoint(x, f);
                idx++;
            }
            polygons.Add(points);
        }
        var layout = BlendLayout.Box;
        var mix = BlendMix.OkLab;
        var sideCorner = PieceBlend.RegularSideCorner;
        if (version >= FormatVersion)
        {
            var layoutText = pe.TryGetProperty("layout", out var le) && le.ValueKind == JsonValueKind.String ? le.GetString() : null;
            switch (layoutText)
            {
                case "box":
                    break;
                case "diamond":
                    layout = BlendLayout.Diamond;
                    break;
                case "hexagon":
                    layout = BlendLayout.Hexagon;
                    if (!pe.TryGetProperty("sideCorner", out var se) || se.ValueKind != JsonValueKind.Number || !se.TryGetSingle(out sideCorner)
                        || !(sideCorner > 0 && sideCorner < 0.5f))
                        return failPiece(out error, $"Piece {n}: a hexagon blend needs \"sideCorner\", a number above 0 and below 0.5.");
                    break;
                default:
                    return failPiece(out error, $"Piece {n}: \"layout\" must be \"box\", \"diamond\" or \"hexagon\".");
            }
            var mixText = pe.TryGetProperty("mix", out var me) && me.ValueKind == JsonValueKind.String ? me.GetString() : null;
            if (mixText == "oklch")
                mix = BlendMix.OkLch;
            else if (mixText != "oklab")
                return failPiece(out error, $"Piece {n}: \"mix\" must be \"oklab\" or \"oklch\".");
        }
        var blend = new PieceBlend(corners[0], corners[1], corners[2], corners[3], layout, mix, sideCorner);
        var piece = new PaintingPiece(subLevel, name, blend, polygons);
        if (piece.Bounds.Width <= 0 || piece.Bounds.Height <= 0)
            return failPiece(out error, $"Piece {n}: its polygons enclose no area.");
        return piece;
    }

    /// <summary>Writes a template in the format above; numbers with at most one decimal.</summary>
    public static string Write(PaintingTemplate t)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"format\": \"{FormatName}\",\n");
        sb.Append($"  \"version\": {FormatVersion},\n");
        sb.Append($"  \"kind\": \"{(t.Kind == PaintingKind.Basic ? "basic" : "event")}\",\n");
        sb.Append($"  \"level\": {t.Level.ToString(CultureInfo.InvariantCulture)},\n");
        sb.Append($"  \"title\": {JsonSerializer.Serialize(t.Title)},\n");
        sb.Append($"  \"width\": {num(t.Width)},\n");
        sb.Append($"  \"height\": {num(t.Height)},\n");
        sb.Append("  \"pieces\": [\n");
        for (var i = 0; i < t.Pieces.Count; i++)
        {
            var piece = t.Pieces[i];
            var b = piece.Blend;
            sb.Append("    {\n");
            sb.Append($"      \"subLevel\": {piece.SubLevel.ToString(CultureInfo.InvariantCulture)},\n");
            sb.Append($"      \"name\": {JsonSerializer.Serialize(piece.Name)},\n");
            sb.Append($"      \"blend\": [\"{FormatColor(b.TopLeft)}\", \"{FormatColor(b.TopRight)}\", \"{FormatColor(b.BottomLeft)}\", \"{FormatColor(b.BottomRight)}\"],\n");
            sb.Append($"      \"layout\": \"{layoutName(b.Layout)}\",");
            if (b.Layout == BlendLayout.Hexagon)
                sb.Append($" \"sideCorner\": {b.SideCorner.ToString("0.####", CultureInfo.InvariantCulture)},");
            sb.Append($" \"mix\": \"{(b.Mix == BlendMix.OkLch ? "oklch" : "oklab")}\",\n");
            sb.Append("      \"polygons\": [\n");
            for (var j = 0; j < piece.Polygons.Count; j++)
            {
                sb.Append("        [");
                var poly = piece.Polygons[j];
                for (var k = 0; k < poly.Length; k++)
                {
                    if (k > 0)
                        sb.Append(", ");
                    sb.Append(num(poly[k].X)).Append(", ").Append(num(poly[k].Y));
                }
                sb.Append(j + 1 < piece.Polygons.Count ? "],\n" : "]\n");
            }
            sb.Append("      ]\n");
            sb.Append(i + 1 < t.Pieces.Count ? "    },\n" : "    }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static string layoutName(BlendLayout layout) => layout switch
    {
        BlendLayout.Diamond => "diamond",
        BlendLayout.Hexagon => "hexagon",
        _ => "box",
    };

    public static string FormatColor(Color32 c) => $"#{c.r:X2}{c.g:X2}{c.b:X2}";

    /// <summary>Reads "#RRGGBB" (upper or lower case hexadecimal digits).</summary>
    public static bool TryParseColor(string? text, out Color32 color)
    {
        color = default;
        if (text == null || text.Length != 7 || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
        return true;
    }

    private static string num(float v) => Math.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);

    private static bool tryInt(JsonElement e, string name, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool tryPositive(JsonElement e, string name, out float value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value) && value > 0;
    }

    private static PaintingTemplate? fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static PaintingPiece? failPiece(out string? error, string message)
    {
        error = message;
        return null;
    }
}
