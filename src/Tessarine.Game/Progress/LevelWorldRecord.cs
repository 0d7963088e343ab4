namespace Tessarine.Game.Progress;

/// <summary>World-average move counts of one level: entry j is sub-level j + 1.</summary>
public sealed class LevelWorldRecord
{
    public int level;
    public List<int>? subLevelWorldRecord;
}
