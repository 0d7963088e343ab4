namespace Tessarine.Game.Progress;

/// <summary>The levels whose move counts are reported.</summary>
public sealed class LevelsOfSendingRecord
{
    public List<int>? level;
}
