namespace Tessarine.Game.Puzzle;

/// <summary>Why a level text was refused.</summary>
public enum LevelTextFault
{
    None = 0,
    NoHeader = 1,
    HeaderTooFewFields = 2,
    HeaderNumberDoesNotParse = 3,
    UnknownShape = 4,
    /// <summary>
    /// A square header without a height, such as "0 5", ends here because its height stays -1;
    /// other shapes need only a positive width.
    /// </summary>
    BadBoardSize = 5,
    CellTooFewFields = 6,
    CellNumberDoesNotParse = 7,
    PositionOutsideShape = 8,
    CurrentPositionUsedTwice = 9,
    TargetPositionUsedTwice = 10,
    AnchoredCellOffTarget = 11,
    /// <summary>
    /// Found before any rows are allocated when the text has fewer lines than the board has cells,
    /// otherwise after the last line.
    /// </summary>
    MissingPositions = 12,
    TextTooLong = 13,
    /// <summary>
    /// Tested after the line count, so an oversized header with too few lines gives
    /// MissingPositions instead.
    /// </summary>
    BoardTooLarge = 14,
}

/// <summary>A refused level text: the fault and the line (numbered from 1, counting blank lines) where it was found.</summary>
public readonly record struct LevelTextError(LevelTextFault Fault, int Line)
{
    /// <summary>Whether the text was refused for going past a limit of <see cref="LevelTextLimits"/> rather than for being malformed.</summary>
    public bool IsOverLimit => Fault is LevelTextFault.TextTooLong or LevelTextFault.BoardTooLarge;

    public string Describe()
    {
        var what = Fault switch
        {
            LevelTextFault.NoHeader => "no header line",
            LevelTextFault.HeaderTooFewFields => "the header has fewer than two fields",
            LevelTextFault.HeaderNumberDoesNotParse => "a header number does not parse",
            LevelTextFault.UnknownShape => "the header names an unknown board shape",
            LevelTextFault.BadBoardSize => "the header gives no usable board size",
            LevelTextFault.CellTooFewFields => "a cell line has fewer than six fields",
            LevelTextFault.CellNumberDoesNotParse => "a cell number does not parse",
            LevelTextFault.PositionOutsideShape => "a position outside the board shape",
            LevelTextFault.CurrentPositionUsedTwice => "a current position is used twice",
            LevelTextFault.TargetPositionUsedTwice => "a target position is used twice",
            LevelTextFault.AnchoredCellOffTarget => "an anchored cell does not stand at its target",
            LevelTextFault.MissingPositions => "the cell lines do not cover every position of the board",
            LevelTextFault.TextTooLong => $"the text is longer than the {LevelTextLimits.LongestText} characters a level may have",
            LevelTextFault.BoardTooLarge => $"the board is larger than the game can show ({LevelTextLimits.Describe()})",
            _ => "no fault",
        };
        return Line > 0 ? $"line {Line}: {what}" : what;
    }

    public override string ToString() => Describe();
}
