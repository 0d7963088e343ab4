namespace Tessarine.Game.Progress;

/// <summary>
/// What recording a win did: whether the record could be read, what the win meant, and whether
/// completing the level opened another one.
/// </summary>
public readonly record struct RecordedWin(bool RecordRead, WinningState State, bool OpensLevel)
{
    /// <summary>No record to write into: the win counts as <see cref="WinningState.JustPass"/> and nothing changes.</summary>
    public static readonly RecordedWin Unreadable = new(false, WinningState.JustPass, false);

    /// <summary>Whether the record changed, so the store needs a flush.</summary>
    public bool Changed => RecordRead && State != WinningState.JustPass;
}
