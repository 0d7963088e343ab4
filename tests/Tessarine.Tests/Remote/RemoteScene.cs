using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Game;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Remote;

/// <summary>The game scene on a headless host, with helpers to step frame time from a starting moment.</summary>
internal sealed class RemoteScene : IDisposable
{
    public RemoteScene()
    {
        Host = new HeadlessHost(540, 960);
        GameEntry.RegisterScenes(Host.World);
        Host.World.LoadScene(GameSceneBuilder.SceneName);
        for (var i = 0; i < 2; i++)
        {
            Host.Frame();
            // The game controller's first frame starts the routine once the start-up sequence does.
            if (startedByScene is null && CommonFunctions.isCheckingRemoteConfigStatus)
                startedByScene = Host.World.Time;
        }
    }

    private double? startedByScene;

    public HeadlessHost Host { get; }

    public GameManager Gm => GameManager.instance!;

    /// <summary>Frame time at which the remote-configuration routine was started.</summary>
    public double StartTime { get; private set; }

    /// <summary>Starts the routine as the first-frame sequence does.</summary>
    public void StartRemoteConfig()
    {
        StartTime = startedByScene ?? Host.World.Time;
        startedByScene = null;
        // When the first frame already started it, this second start ends at once.
        Gm.StartRoutine(Gm.delayCheckRemoteConfig());
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed since the start.</summary>
    public void RunTo(double seconds)
    {
        var left = StartTime + seconds - Host.World.Time;
        if (left > 0)
            Host.Seconds((float)left);
    }

    public void UseServer(string url, double timeoutSeconds = 10)
    {
        Platform.Settings.remoteConfigUrl = url;
        Platform.Settings.remoteConfigTimeoutSeconds = timeoutSeconds;
    }

    /// <summary>Debug-log lines of the remote configuration.</summary>
    public string[] RemoteLines => Host.DebugLog.Lines
        .Where(l => l.Contains("fetchRemoteConfigSetting", StringComparison.Ordinal)
            || l.Contains("RemoteConfig", StringComparison.Ordinal)
            || l.Contains("remote config", StringComparison.OrdinalIgnoreCase))
        .ToArray();

    public int Count(string line) => Host.DebugLog.Lines.Count(l => l == line);

    public void Dispose() => Host.Dispose();
}
