using System.Globalization;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>Analytics events of the game flow.</summary>
public partial class GameManager
{
    /// <summary>The start of a game is not reported, whatever the mode.</summary>
    public void logStartGameEvent(GameMode gMode)
    {
    }

    /// <summary>
    /// Reports the win of a basic sub-level with its move count, for the levels of the remote list
    /// while that list is less than a day old; other modes send nothing.
    /// </summary>
    public void logGameWinEvent()
    {
        if (gameMode != GameMode.BasicMode)
            return;
        if (getRecordBucketIndexFromLevel(currentLevel) < 0)
            return;
        var name = string.Create(CultureInfo.InvariantCulture, $"TessarineFinishLevel_{currentLevel}-{currentSubLevel}");
        var properties = new Dictionary<string, string>
        {
            ["MoveCount"] = currentMoves.ToString(CultureInfo.InvariantCulture),
        };
        CommonFunctions.AsyncLogEvent(name, properties);
    }
}
