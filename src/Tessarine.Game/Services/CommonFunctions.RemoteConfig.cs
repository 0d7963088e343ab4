using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Remote;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Services;

/// <summary>Remote configuration: waits for the cloud services, then fetches and activates the values once per run.</summary>
public sealed partial class CommonFunctions
{
    /// <summary>Starts the readiness routine, unless there is no instance or the values were already fetched.</summary>
    public static void CheckRemoteConfigStatus()
    {
        if (instance is null || GlobalValue.isReadyToUseRemoteConfig)
            return;
        instance.StartRoutine(instance.delayCheckingRemoteConfigStatus());
    }

    /// <summary>
    /// Looks at the cloud services once a second, up to <see cref="GlobalValue.retrySecondsForFetchingRemoteConfig"/>
    /// times, and starts the fetch once they are ready. A second run while one is active ends at once.
    /// </summary>
    public IEnumerator<Wait> delayCheckingRemoteConfigStatus()
    {
        if (isCheckingRemoteConfigStatus)
            yield break;
        isCheckingRemoteConfigStatus = true;
        try
        {
            var counter = 0;
            while (true)
            {
                yield return Wait.ForSeconds(1f);
                if (GlobalValue.isReadyToUseCloudServices)
                {
                    fetchRemoteConfigSetting();
                    yield break;
                }
                counter++;
                if (counter >= GlobalValue.retrySecondsForFetchingRemoteConfig)
                    yield break;
            }
        }
        finally
        {
            // Also when the routine is stopped with its owner, so that a later run is not refused.
            isCheckingRemoteConfigStatus = false;
        }
    }

    /// <summary>
    /// Starts a fetch of the remote values. Its completion may run on a worker thread: it writes only
    /// the debug log and <see cref="GlobalValue.isReadyToUseRemoteConfig"/> (an atomic flag).
    /// </summary>
    public void fetchRemoteConfigSetting()
    {
        if (GlobalValue.isReadyToUseRemoteConfig)
            return;
        var client = Platform.RemoteConfig;
        var log = Platform.DebugLog;
        Task fetch;
        try
        {
            fetch = client.FetchAsync();
        }
        catch (Exception)
        {
            // A client that fails before it hands back a task counts as a faulted fetch.
            log.Log("[CommonFunctions][fetchRemoteConfigSetting] Failed to fetch config");
            return;
        }
        fetch.ContinueWith(t => onFetchCompleted(t, client, log), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static void onFetchCompleted(Task fetch, IRemoteConfigClient client, IDebugLog log)
    {
        if (fetch.IsCanceled || fetch.IsFaulted)
        {
            // Reading the exception marks it observed; its reason is not part of the line.
            _ = fetch.Exception;
            log.Log("[CommonFunctions][fetchRemoteConfigSetting] Failed to fetch config");
            return;
        }
        log.Log("[CommonFunctions][fetchRemoteConfigSetting] Complete fetching");
        try
        {
            var activation = client.Activate();
            activation.ContinueWith(a =>
            {
                _ = a.Exception;
                log.Log("[CommonFunctions][fetchRemoteConfigSetting] Failed to activate the fetched values");
            }, CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion, TaskScheduler.Default);
        }
        catch (Exception)
        {
            log.Log("[CommonFunctions][fetchRemoteConfigSetting] Failed to activate the fetched values");
        }
        GlobalValue.isReadyToUseRemoteConfig = true;
    }
}
