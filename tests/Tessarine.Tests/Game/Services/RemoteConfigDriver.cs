using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services;

/// <summary>
/// The game scene watched from the moment its remote-configuration routine starts, with steps that run
/// frame time up to a given moment after that start.
/// </summary>
internal sealed class RemoteConfigDriver : IDisposable
{
    private readonly GameScene scene = new();
    private double? startedByScene;

    public RemoteConfigDriver()
    {
        // The game controller's first frame starts the routine once the start-up sequence does.
        scene.Start(2, () =>
        {
            if (startedByScene is null && CommonFunctions.isCheckingRemoteConfigStatus)
                startedByScene = scene.Host.World.Time;
        });
        // The start-up's dependency check reads the settings on a worker thread: it has to have read them
        // before a test points them at its server, or it may find that server and ready the services itself.
        var check = Host.World.ActiveScene!.Root.Descendants().Select(static e => e.GetComponent<CrashLogInit>()).OfType<CrashLogInit>().Single().dependencyCheck;
        Assert.True(check is not null && check.Wait(TimeSpan.FromSeconds(30)), "the start-up's dependency check did not start or never ended");
    }

    public HeadlessHost Host => scene.Host;

    public GameManager Gm => GameScene.Gm;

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

    /// <summary>The game's own remote-configuration lines (the client's reason lines are in <see cref="FetchFailureReasons"/>).</summary>
    public string[] RemoteLines => Host.DebugLog.Lines
        .Where(l => !l.StartsWith(ClientTag, StringComparison.Ordinal))
        .Where(l => l.Contains("fetchRemoteConfigSetting", StringComparison.Ordinal)
            || l.Contains("RemoteConfig", StringComparison.Ordinal)
            || l.Contains("remote config", StringComparison.OrdinalIgnoreCase))
        .ToArray();

    private const string ClientTag = "[HttpRemoteConfigClient]";

    /// <summary>The reasons the fetch client logged for its failures.</summary>
    public string[] FetchFailureReasons => Host.DebugLog.Lines
        .Where(l => l.StartsWith(ClientTag, StringComparison.Ordinal))
        .ToArray();

    public int Count(string line) => Host.DebugLog.Lines.Count(l => l == line);

    public void Dispose() => scene.Dispose();
}
