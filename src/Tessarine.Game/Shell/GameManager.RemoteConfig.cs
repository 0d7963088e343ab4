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
            basicModeWorldRecord = parseRemoteRecord<WorldRecord>(remote.GetString("worldRecord"), static r => r.level is not null);
            levelsOfSendingRecord = parseRemoteRecord<LevelsOfSendingRecord>(remote.GetString("flurryMoveCountBucket"), static r => r.level is not null);
            SaveManager.LatestRefrectRemoteConfigTimeInSeconds = secondsSinceTimeBase();
            isRemoteConfigSync = true;
        }
        catch (Exception)
        {
            Platform.DebugLog.Log("[GameManager][refrectRemoteConfigSetting] Failed to get values from remote config");
            levelsOfSendingRecord = defaultSendingRecord();
        }
    }

    /// <summary>A record from its JSON text; text that is empty, not JSON of the record, null, or without its list fails.</summary>
    private static T parseRemoteRecord<T>(string? json, Func<T, bool> isComplete) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new InvalidDataException($"The remote configuration holds no {typeof(T).Name}.");
        // Field by field, with the names exactly as the records spell them.
        var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = false };
        var record = JsonSerializer.Deserialize<T>(json, options)
            ?? throw new InvalidDataException($"The remote configuration's {typeof(T).Name} is null.");
        if (!isComplete(record))
            throw new InvalidDataException($"The remote configuration's {typeof(T).Name} has no level list.");
        return record;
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
