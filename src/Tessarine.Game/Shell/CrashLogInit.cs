using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>
/// Brings the cloud services up on the game scene's first frame: their dependency check runs on a worker
/// thread and, when it reports them available, marks them ready for the remote configuration.
/// </summary>
public sealed class CrashLogInit : Component
{
    /// <summary>The dependency check under way or done, if it was started.</summary>
    public Task? dependencyCheck;

    protected override void OnStart()
    {
        dependencyCheck = Task.Run(() => onDependencyCheckCompleted(checkDependencies()));
    }

    /// <summary>"available" exactly when the cloud services are configured (a remote-configuration address is set).</summary>
    private static string checkDependencies()
    {
        try
        {
            return string.IsNullOrWhiteSpace(Platform.Settings.remoteConfigUrl) ? "unavailable" : "available";
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[CrashLogInit][checkDependencies] Exception occurred when checking: " + e.Message);
            return "error";
        }
    }

    /// <summary>Runs on the worker thread: writes only log lines and the ready flag.</summary>
    private static void onDependencyCheckCompleted(string status)
    {
        if (status != "available")
        {
            Platform.DebugLog.Error("[CrashLogInit] Could not resolve all cloud service dependencies: " + status);
            return;
        }
        Platform.DebugLog.Log("[CrashLogInit] Cloud services are ready");
        GlobalValue.isReadyToUseCloudServices = true;
    }
}
