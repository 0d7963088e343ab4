using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Puzzle;

/// <summary>
/// Reads a level text: a header line "cellType width [height]" and one line per cell
/// "targetRow targetIndex anchor colour currentRow currentIndex". Lines are separated by "\n"
/// (a trailing "\r" is accepted), blank lines are skipped, fields are separated by spaces.
/// The text is read in place (no line or field strings are made). A text is accepted only when it
/// describes a whole puzzle: every position of the shape is the current position of exactly one
/// cell and the target of exactly one cell, and an anchored cell stands at its target; and only when
/// it is within <see cref="LevelTextLimits"/> (a board the game can show, a text no longer than it needs).
/// </summary>
public static class LevelTextParser
{
    private const int StackLimit = 1024;

    /// <summary>Allocates the rows of a puzzle of this shape, every entry empty.</summary>
    public static T[][] AllocateRows<T>(PuzzleTypeInfo info)
    {
        var rows = info.RowCount;
        var result = new T[rows][];
        for (var r = 0; r < rows; r++)
            result[r] = new T[info.RowLength(r)];
        return result;
    }

    /// <summary>
    /// Parses a level text. On success the three results describe a consistent puzzle; on failure
    /// they are null and <paramref name="error"/> tells why. Never throws.
    /// </summary>
    public static bool TryParse(
        ReadOnlySpan<char> text,
        [NotNullWhen(true)] out PuzzleTypeInfo? info,
        [NotNullWhen(true)] out PuzzleCell[][]? cells,
        [NotNullWhen(true)] out IntPosition[][]? originByTarget,
        out LevelTextError error) =>
        TryParse(text, out info, out cells, out originByTarget, out error, out _);

    /// <summary>
    /// The five-argument <c>TryParse</c>,
    /// also counting the cell lines read before the result whose colour could not be read: such a cell
    /// is white and does not refuse the text.
    /// </summary>
    public static bool TryParse(
        ReadOnlySpan<char> text,
        [NotNullWhen(true)] out PuzzleTypeInfo? info,
        [NotNullWhen(true)] out PuzzleCell[][]? cells,
        [NotNullWhen(true)] out IntPosition[][]? originByTarget,
        out LevelTextError error,
        out int unreadableColors)
    {
        unreadableColors = 0;
        info = null;
        cells = null;
        originByTarget = null;

        if (text.Length > LevelTextLimits.LongestText)
        {
            error = new LevelTextError(LevelTextFault.TextTooLong, 0);
            return false;
        }

        var reader = new LineReader(text);
        if (!reader.Next(out var header, out var headerLine))
        {
            error = new LevelTextError(LevelTextFault.NoHeader, 0);
            return false;
        }

        var hf = new FieldReader(header);
        if (!hf.Next(out var f1) || !hf.Next(out var f2))
        {
            error = new LevelTextError(LevelTextFault.HeaderTooFewFields, headerLine);
            return false;
        }
        var hasHeight = hf.Next(out var f3);
        if (!ParseInt(f1, out var cellTypeValue) || !ParseInt(f2, out var width))
        {
            error = new LevelTextError(LevelTextFault.HeaderNumberDoesNotParse, headerLine);
            return false;
        }
        var height = -1;
        if (hasHeight && !ParseInt(f3, out height))
        {
            error = new LevelTextError(LevelTextFault.HeaderNumberDoesNotParse, headerLine);
            return false;
        }
        if (cellTypeValue is < 0 or > 3)
        {
            error = new LevelTextError(LevelTextFault.UnknownShape, headerLine);
            return false;
        }
        var cellType = (GameCellType)cellTypeValue;

        // Every shape has at least as many cells as its width (and a square as its height), and
        // each cell needs a line of its own: a size beyond the number of lines cannot be complete.
        // Checking this first keeps a hostile header from allocating a huge board.
        var lineBound = text.Count('\n') + 1;
        if (width <= 0 || (cellType == GameCellType.Square && height <= 0))
        {
            error = new LevelTextError(LevelTextFault.BadBoardSize, headerLine);
            return false;
        }
        if (width > lineBound || (cellType == GameCellType.Square && height > lineBound))
        {
            error = new LevelTextError(LevelTextFault.MissingPositions, 0);
            return false;
        }
        long w = width;
        var cellCountLong = cellType switch
        {
            GameCellType.Square => w * height,
            GameCellType.HexByHex => 3 * w * (w - 1) + 1,
            GameCellType.HexByTriangle => 6 * w * w,
            _ => w * w,
        };
        if (cellCountLong > lineBound)
        {
            error = new LevelTextError(LevelTextFault.MissingPositions, 0);
            return false;
        }
        if (!LevelTextLimits.IsShowable(cellType, width, height))
        {
            error = new LevelTextError(LevelTextFault.BoardTooLarge, headerLine);
            return false;
        }

        var typeInfo = new PuzzleTypeInfo(cellType, width, height);
        var cellCount = (int)cellCountLong;
        var rows = typeInfo.RowCount;

        // Flat index of a position = rowStart[row] + index; a target is marked once it is taken.
        Span<int> rowStart = rows <= StackLimit ? stackalloc int[rows] : new int[rows];
        var acc = 0;
        for (var r = 0; r < rows; r++)
        {
            rowStart[r] = acc;
            acc += typeInfo.RowLength(r);
        }
        Span<bool> targetTaken = cellCount <= StackLimit ? stackalloc bool[cellCount] : new bool[cellCount];
        targetTaken.Clear();

        var newCells = AllocateRows<PuzzleCell>(typeInfo);
        var newOrigin = AllocateRows<IntPosition>(typeInfo);
        var placed = 0;

        while (reader.Next(out var line, out var lineNo))
        {
            var f = new FieldReader(line);
            if (!f.Next(out var sTr) || !f.Next(out var sTi) || !f.Next(out var sAnchor) || !f.Next(out var sColor) || !f.Next(out var sCr) || !f.Next(out var sCi))
            {
                error = new LevelTextError(LevelTextFault.CellTooFewFields, lineNo);
                return false;
            }
            if (!ParseInt(sTr, out var tr) || !ParseInt(sTi, out var ti) || !ParseInt(sAnchor, out var anchor) || !ParseInt(sCr, out var cr) || !ParseInt(sCi, out var ci))
            {
                error = new LevelTextError(LevelTextFault.CellNumberDoesNotParse, lineNo);
                return false;
            }
            if ((uint)tr >= (uint)rows || (uint)ti >= (uint)newCells[tr].Length || (uint)cr >= (uint)rows || (uint)ci >= (uint)newCells[cr].Length)
            {
                error = new LevelTextError(LevelTextFault.PositionOutsideShape, lineNo);
                return false;
            }
            if (newCells[cr][ci] is not null)
            {
                error = new LevelTextError(LevelTextFault.CurrentPositionUsedTwice, lineNo);
                return false;
            }
            ref var taken = ref targetTaken[rowStart[tr] + ti];
            if (taken)
            {
                error = new LevelTextError(LevelTextFault.TargetPositionUsedTwice, lineNo);
                return false;
            }
            var isAnchored = anchor == 1;
            if (isAnchored && (tr != cr || ti != ci))
            {
                error = new LevelTextError(LevelTextFault.AnchoredCellOffTarget, lineNo);
                return false;
            }

            // The 8-bit channels as written: what the float colour would give back after its round trip.
            if (!HexColor.TryParse(sColor, out var color))
            {
                color = new Color32(255, 255, 255, 255);
                unreadableColors++;
            }
            taken = true;
            newCells[cr][ci] = new PuzzleCell(color, new Vector2(cr, ci), new Vector2(tr, ti), isAnchored);
            newOrigin[tr][ti] = new IntPosition(ci, cr);
            placed++;
        }

        if (placed != cellCount)
        {
            error = new LevelTextError(LevelTextFault.MissingPositions, 0);
            return false;
        }

        info = typeInfo;
        cells = newCells;
        originByTarget = newOrigin;
        error = default;
        return true;
    }

    /// <summary>
    /// A decimal 32-bit integer with optional blanks around it and an optional sign, exactly as
    /// <c>int.TryParse</c> with <see cref="NumberStyles.Integer"/> and the invariant culture reads it,
    /// without its general-purpose overhead (a level text has five numbers per cell).
    /// </summary>
    internal static bool ParseInt(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        var i = 0;
        var n = s.Length;
        while (i < n && IsNumberWhite(s[i]))
            i++;
        while (n > i && IsNumberWhite(s[n - 1]))
            n--;
        if (i == n)
            return false;
        var negative = false;
        if (s[i] is '-' or '+')
        {
            negative = s[i] == '-';
            if (++i == n)
                return false;
        }
        long acc = 0;
        for (; i < n; i++)
        {
            var d = (uint)(s[i] - '0');
            if (d > 9)
                return false;
            acc = acc * 10 + d;
            if (acc > 2147483648L)
                return false;
        }
        if (negative)
            acc = -acc;
        else if (acc > int.MaxValue)
            return false;
        value = (int)acc;
        return true;
    }

    /// <summary>The blanks number parsing allows around a number: tab to carriage return, and space.</summary>
    internal static bool IsNumberWhite(char c) => c == ' ' || (c >= '\t' && c <= '\r');

    /// <summary>Non-blank lines of a text, without their line feed and trailing carriage return.</summary>
    private ref struct LineReader
    {
        private ReadOnlySpan<char> rest;
        private int lineNo;
        private bool done;

        public LineReader(ReadOnlySpan<char> text)
        {
            rest = text;
            lineNo = 0;
            done = false;
        }

        public bool Next(out ReadOnlySpan<char> line, out int number)
        {
            while (!done)
            {
                var nl = rest.IndexOf('\n');
                ReadOnlySpan<char> piece;
                if (nl < 0)
                {
                    piece = rest;
                    rest = default;
                    done = true;
                }
                else
                {
                    piece = rest[..nl];
                    rest = rest[(nl + 1)..];
                }
                lineNo++;
                piece = piece.TrimEnd('\r');
                if (piece.Trim(' ').IsEmpty)
                    continue;
                line = piece;
                number = lineNo;
                return true;
            }
            line = default;
            number = lineNo;
            return false;
        }
    }

    /// <summary>Fields of a line, separated by one or more spaces.</summary>
    private ref struct FieldReader
    {
        private ReadOnlySpan<char> rest;

        public FieldReader(ReadOnlySpan<char> line) => rest = line;

        public bool Next(out ReadOnlySpan<char> field)
        {
            rest = rest.TrimStart(' ');
            if (rest.IsEmpty)
            {
                field = default;
                return false;
            }
            var sp = rest.IndexOf(' ');
            if (sp < 0)
            {
                field = rest;
                rest = default;
            }
            else
            {
                field = rest[..sp];
                rest = rest[(sp + 1)..];
            }
            return true;
        }
    }
}
