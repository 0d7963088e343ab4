/*
 * Checks which wins reach the analytics client, and when. Finished sets the game state by hand and
 * calls logGameWinEvent, while one test plays a real winning swap through StartGame and AddMoves.
 * Events wait for the next Host.Frame, so a test must run a frame before it looks for them. A win
 * is reported only in basic mode, for a level on the remote list, within a day of the list being
 * copied. The later tests call CommonFunctions directly to cover properties, a failing client and
 * missing services.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Remote;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services;

/// <summary>The finish event of a basic sub-level, sent one frame after the win, for the reported levels only.</summary>
[Collection("World")]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own driver and
    /// disposes it afterwards.
    /// </summary>
    private readonly RemoteConfigDriver scene = new();

    public void Dispose() => scene.Dispose();

    private HeadlessHost Host => scene.Host;

    private GameManager Gm => scene.Gm;

    /// <summary>
    /// Whole seconds from GlobalValue.timeBase to the host's clock, the same scale as the saved
    /// copy time, so subtracting 3600 means an hour ago.
    /// </summary>
    private int Now => (int)(Host.Clock.UtcNow - GlobalValue.timeBase).TotalSeconds;

    /// <summary>The remote list as copied <paramref name="secondsAgo"/> before now.</summary>
    private void ListCopied(int secondsAgo, params int[] levels)
    {
        // The list and its time are set together because a win needs both: a level that is listed
        // and a copy that is recent enough.
        Gm.levelsOfSendingRecord = new LevelsOfSendingRecord { level = [.. levels] };
        SaveManager.LatestRefrectRemoteConfigTimeInSeconds = Now - secondsAgo;
    }

    private void Finished(GameMode mode, int level, int subLevel, int moves)
    {
        // The mode is static while the level and moves belong to the manager; all four are in
        // place before the event is logged. Level 12, sub-level 3 and 27 moves give
        // "TessarineFinishLevel_12-3" with MoveCount "27".
        GameManager.gameMode = mode;
        Gm.currentLevel = level;
        Gm.currentSubLevel = subLevel;
        Gm.currentMoves = moves;
        Gm.logGameWinEvent();
    }

    /// <summary>
    /// The day limit includes its last second: 86400 seconds is sent, 86401 is not. Each unsent
    /// case breaks one condition and keeps the others.
    /// </summary>
    public static TheoryData<string, GameMode, int[]?, int, bool> Wins => new()
    {
        // situation, mode, remote list (null: never copied), seconds since the copy, sent
        { "listed, copied an hour ago", GameMode.BasicMode, [3, 12], 3600, true },
        { "listed, copied exactly a day ago", GameMode.BasicMode, [12], 86400, true },
        { "listed, copied a day and a second ago", GameMode.BasicMode, [12], 86401, false },
        { "not listed", GameMode.BasicMode, [3, 7], 60, false },
        { "the default list", GameMode.BasicMode, [-1], 60, false },
        { "no list copied in this run", GameMode.BasicMode, null, 60, false },
        { "an event level", GameMode.LimitedTimeEventMode, [12], 60, false },
        { "a collection level", GameMode.MyCollectionPageMode, [12], 60, false },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void AWinIsReportedOneFrameLaterOnlyForAListedBasicLevelWithinADay(string situation, GameMode mode, int[]? list, int secondsAgo, bool sent)
    {
        // Without a list the copy time is still set to a recent moment, so the missing list is the
        // only reason left for silence.
        if (list is not null)
            ListCopied(secondsAgo, list);
        else
            SaveManager.LatestRefrectRemoteConfigTimeInSeconds = Now - secondsAgo;

        Finished(mode, 12, 3, 27);
        Assert.Empty(Host.Analytics.Events);
        Host.Frame();
        // The extra frames would bring out an event that comes late or is sent twice.
        Host.Frames(3);

        if (!sent)
        {
            Assert.True(Host.Analytics.Events.Count == 0, situation);
            return;
        }
        var e = Assert.Single(Host.Analytics.Events);
        Assert.Equal("TessarineFinishLevel_12-3", e.Name);
        Assert.Equal([new KeyValuePair<string, string>("MoveCount", "27")], e.Properties);
    }

    [Fact]
    public void TheEventLeavesOneFrameAfterTheWinningSwap()
    {
        var resources = new InMemoryResources(Platform.Resources);
        Platform.Resources = resources;
        // The outer cells stand in each other's places and the middle one is anchored on its
        // target, so a single swap solves the board. The text has to be there before StartGame
        // asks for the level.
        resources.Texts["Levels/12_3"] = "0 3 1\n0 0 0 #F46E7B 0 2\n0 1 1 #EDA34A 0 1\n0 2 0 #70A0C8 0 0\n";
        ListCopied(3600, 12);

        Gm.StartGame(GameMode.BasicMode, 12, 3);
        Host.Frame();
        // One move below the expected count: AddMoves(1) raises it to 27 before the event takes
        // it.
        Gm.currentMoves = 26;
        var a = Gm.currPuzzle[0][0];
        var b = Gm.currPuzzle[0][2];
        (a.currPos, b.currPos) = (b.currPos, a.currPos);
        // The swap above only changes positions on the cells; this call is what counts the move
        // and finds the board solved.
        Gm.AddMoves(1);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        Assert.Empty(Host.Analytics.Events);

        Host.Frame();
        var e = Assert.Single(Host.Analytics.Events);
        Assert.Equal("TessarineFinishLevel_12-3", e.Name);
        Assert.Equal("27", e.Property("MoveCount"));
        Host.Frames(5);
        Assert.Single(Host.Analytics.Events);
    }

    [Fact]
    public void TwoWinsInQuickSuccessionSendTwoEvents()
    {
        ListCopied(10, 2, 12);
        Finished(GameMode.BasicMode, 12, 3, 27);
        // The second win overwrites level and moves before any frame has run, so each event must
        // take its name and count at the moment of the win.
        Finished(GameMode.BasicMode, 2, 10, 105);
        Host.Frame();
        Assert.Equal(["TessarineFinishLevel_12-3", "TessarineFinishLevel_2-10"], Host.Analytics.Events.Select(e => e.Name));
        Assert.Equal(["27", "105"], Host.Analytics.Events.Select(e => e.Property("MoveCount")));
    }

    [Fact]
    public void TheStartOfAGameSendsNothing()
    {
        ListCopied(10, 12);
        // The list is fresh, so an outdated copy cannot be what keeps the start events away.
        foreach (var mode in Enum.GetValues<GameMode>())
            Gm.logStartGameEvent(mode);
        Host.Frames(2);
        Assert.Empty(Host.Analytics.Events);
    }

    [Fact]
    public void EventsKeepTheirPropertiesInOrderAndAnEmptyNameSendsAndLogsNothing()
    {
        var lines = Host.DebugLog.Lines.Count;
        // The keys are added against alphabetical order, which shows that the properties are sent
        // in the order given and not sorted.
        var parameters = new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" };
        CommonFunctions.AsyncLogEvent("WithProperties", parameters);
        // A change after queueing does not reach the queued event.
        parameters["a"] = "changed";
        CommonFunctions.AsyncLogEvent("WithoutProperties", null);
        CommonFunctions.AsyncLogEvent("", parameters);
        // This call skips the queue and passes null as the name; it too must neither send nor log.
        CommonFunctions.LogWithDictionaryParameters(null, parameters);
        Host.Frame();

        var events = Host.Analytics.Events;
        Assert.Equal(["WithProperties", "WithoutProperties"], events.Select(e => e.Name));
        Assert.Equal([new("b", "2"), new KeyValuePair<string, string>("a", "1")], events[0].Properties);
        Assert.Empty(events[1].Properties);
        Assert.Equal(lines, Host.DebugLog.Lines.Count);
    }

    [Fact]
    public void AClientThatFailsLosesTheEventWithALogLine()
    {
        Platform.Analytics = new FailingAnalytics();
        CommonFunctions.AsyncLogEvent("Lost", new Dictionary<string, string> { ["k"] = "v" });
        // The exception from the client must end in one log line. If it escaped, this frame would
        // throw and fail the test.
        Host.Frame();
        Assert.Single(Host.DebugLog.Lines, l => l == "[CommonFunctions][LogWithDictionaryParameters] Exception occurred");
    }

    [Fact]
    public void WithoutThePersistentServicesEventsAreDropped()
    {
        // Queueing goes through this static instance; with none present the call has to return
        // quietly instead of throwing.
        CommonFunctions.instance = null;
        CommonFunctions.AsyncLogEvent("Dropped", null);
        Host.Frames(2);
        Assert.Empty(Host.Analytics.Events);
    }

    /// <summary>
    /// Both overloads throw, so the failure occurs whether or not the event is sent with
    /// properties.
    /// </summary>
    private sealed class FailingAnalytics : IAnalyticsClient
    {
        public void Track(string eventName) => throw new IOException("down");

        public void Track(string eventName, AnalyticsProperties properties) => throw new IOException("down");
    }
}
