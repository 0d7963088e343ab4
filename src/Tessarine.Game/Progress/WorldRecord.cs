namespace Tessarine.Game.Progress;

/// <summary>The world-average table of the basic mode, as the remote configuration sends it: entry i is level i + 1.</summary>
public sealed class WorldRecord
{
    public List<LevelWorldRecord>? level;
}
