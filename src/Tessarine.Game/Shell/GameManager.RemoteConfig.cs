using System.Text.Json;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>Remote configuration: waits for the fetch, then copies the world-average table and the reported levels.</summary>
public partial class GameManager
{
    /// <summary>The remote values have been copied into memory in this run.</summary>
    public bool isRemoteConfigSync;

    /// <summary>A run of <see cref="delayCheckRemoteConfig"/> is active.</summary>
    private bool isDelayCheckingRemoteConfig;

    /// <summary>
    /// Started once, at the end of the first frame: asks for the fetch, then looks once a second, up to
    /// <see cref="GlobalValue.retrySecondsForFetchingRemoteConfig"/> times, whether it completed, and copies
    /// the values when it has; otherwise gives up with the default level list. A second run started
    /// while one is active ends at once.
    /// </summary>
    public IEnumerator<Wait> delayCheckRemoteConfig()
    {
        if (isRemoteConfigSync || isDelayCheckingRemoteConfig)
            yield break;
        isDelayCheckingRemoteConfig = true;
        try
        {
            CommonFunctions.CheckRemoteConfigStatus();
            var counter = 0;
            while (true)
            {
                yield return Wait.ForSeconds(1f);
                if (GlobalValue.isReadyToUseRemoteConfig)
                {
                    refrectRemoteConfigSetting();
                    yield break;
                }
                counter++;
                if (counter >= GlobalValue.retrySecondsForFetchingRemoteConfig)
                    break;
            }
            Platform.DebugLog.Log("[GameManager][delayCheckRemoteConfig] Remote config cannot be fetched correctly");
            levelsOfSendingRecord = defaultSendingRecord();
        }
        finally
        {
            isDelayCheckingRemoteConfig = false;
        }
    }

    /// <summary>
    /// Copies the remote values: the world-average table, then the reported levels, then the time of
    /// the copy, then marks the values as in sync. On any failure the default level list is used; what
    /// was copied before the failure stays, and neither the stored time nor the sync mark change.
    /// </summary>
    public void refrectRemoteConfigSetting()
    {
        try
        {
            var remote = Platform.RemoteConfig;
            basicModeWorldRecord = parseRemoteRecord<WorldRecord>(remote.GetString("worldRecord"), worldRecordFault);
            levelsOfSendingRecord = parseRemoteRecord<LevelsOfSendingRecord>(remote.GetString("flurryMoveCountBucket"), sendingRecordFault);
            SaveManager.LatestRefrectRemoteConfigTimeInSeconds = secondsSinceTimeBase();
            isRemoteConfigSync = true;
        }
        catch (Exception e)
        {
            // Why, on a line of its own beside the game's own line.
            Platform.DebugLog.Log("[GameManager][readRemoteRecord] " + e.Message);
            Platform.DebugLog.Log("[GameManager][refrectRemoteConfigSetting] Failed to get values from remote config");
            levelsOfSendingRecord = defaultSendingRecord();
        }
    }

    /// <summary>
    /// A record from its JSON text; text that is empty, not JSON of the record, null, without its list,
    /// or holding more than the game has levels and sub-levels for (<paramref name="fault"/>) fails.
    /// </summary>
    private static T parseRemoteRecord<T>(string? json, Func<T, string?> fault) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new InvalidDataException($"The remote values hold no {typeof(T).Name}.");
        // Field by field, with the names exactly as the records spell them.
        var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = false };
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The remote {typeof(T).Name} is not JSON of its record: {e.Message}", e);
        }
        if (record is null)
            throw new InvalidDataException($"The remote {typeof(T).Name} is null.");
        if (fault(record) is { } why)
            throw new InvalidDataException($"The remote {typeof(T).Name} {why}.");
        return record;
    }

    /// <summary>The most sub-levels a basic level has: a world-average list of a level is no longer.</summary>
    private static readonly int mostBasicSubLevels = GlobalValue.subLevelCount.Max();

    /// <summary>What is wrong with a world-average table: no list, more entries than basic levels, or a level with more averages than it has sub-levels.</summary>
    private static string? worldRecordFault(WorldRecord r)
    {
        if (r.level is not { } levels)
            return "has no level list";
        if (levels.Count > GlobalValue.basicModeLevelCount)
            return $"lists {levels.Count} levels, more than the {GlobalValue.basicModeLevelCount} basic levels";
        foreach (var entry in levels)
            if (entry?.subLevelWorldRecord is { Count: var n } && n > mostBasicSubLevels)
                return $"gives level {entry.level} {n} averages, more than the {mostBasicSubLevels} sub-levels a level has";
        return null;
    }

    /// <summary>What is wrong with the list of reported levels: no list, or more entries than basic levels.</summary>
    private static string? sendingRecordFault(LevelsOfSendingRecord r)
    {
        if (r.level is not { } levels)
            return "has no level list";
        if (levels.Count > GlobalValue.basicModeLevelCount)
            return $"lists {levels.Count} levels, more than the {GlobalValue.basicModeLevelCount} basic levels";
        return null;
    }

    /// <summary>Whole seconds from the time base to now; a clock before the time base or too far ahead fails.</summary>
    private static int secondsSinceTimeBase()
    {
        var seconds = (Platform.Clock.UtcNow.ToUniversalTime() - GlobalValue.timeBase).TotalSeconds;
        if (!(seconds >= 0 && seconds <= int.MaxValue))
        {
            Platform.DebugLog.Log("[GameManager][refrectRemoteConfigSetting] The clock reads outside the range the stored time can hold");
            throw new InvalidOperationException("The clock cannot be stored as seconds since the time base.");
        }
        return (int)seconds;
    }

    private static LevelsOfSendingRecord defaultSendingRecord() =>
        new() { level = [.. GlobalValue.defaultLevelsOfSendingRecord] };
}
