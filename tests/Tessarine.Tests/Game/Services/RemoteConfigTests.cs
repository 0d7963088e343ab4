/*
 * Runs the game's remote-configuration check through RemoteConfigDriver and follows it by log
 * lines, static flags and the copied values. Two routines look once per second of frame time: one
 * waits for the cloud services and then starts the fetch, the other waits for the fetched values
 * and copies them, or gives up at the fifteenth look. The fetch itself runs on a worker in real
 * time, so the tests alternate RunTo, which advances frames, with WaitForLine, which waits without
 * running any. A test that fetches sets the server's address before it raises
 * isReadyToUseCloudServices, because the next look then uses it.
 */
using System.Text.Json;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services;

/// <summary>The remote configuration in the game scene, against a real HTTP server on 127.0.0.1.</summary>
[Collection("World")]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// These four are compared as whole lines and in order, so any change to the game's log wording
    /// has to be repeated here.
    /// </summary>
    private const string Failed = "[CommonFunctions][fetchRemoteConfigSetting] Failed to fetch config";
    private const string Complete = "[CommonFunctions][fetchRemoteConfigSetting] Complete fetching";
    private const string GiveUp = "[GameManager][delayCheckRemoteConfig] Remote config cannot be fetched correctly";
    private const string NoValues = "[GameManager][refrectRemoteConfigSetting] Failed to get values from remote config";

    /// <summary>
    /// The expected averages come from this table: level 1, sub-level 2 gives 14, and level 2,
    /// sub-level 2 gives 18.
    /// </summary>
    private const string WorldTable = """{"level":[{"level":1,"subLevelWorldRecord":[9,14,21]},{"level":2,"subLevelWorldRecord":[12,18,25]}]}""";

    /// <summary>
    /// Built anew for each test, and its constructor already runs the scene's start-up, so the test
    /// bodies begin after that.
    /// </summary>
    private readonly RemoteConfigDriver scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A document whose two members hold the given raw JSON values.</summary>
    private static string Document(string worldRaw, string flurryRaw) =>
        $$"""{"worldRecord":{{worldRaw}},"flurryMoveCountBucket":{{flurryRaw}}}""";

    /// <summary>
    /// Turns JSON into a JSON string literal, so the record arrives as quoted text with its inner
    /// quotes escaped instead of as a nested object. Both forms have to be readable.
    /// </summary>
    private static string AsText(string json) => JsonSerializer.Serialize(json);

    /// <summary>
    /// The cast cuts off the fraction, so the comparison is in whole seconds.
    /// </summary>
    private static int SecondsSinceTimeBase(DateTime utc) => (int)(utc - GlobalValue.timeBase).TotalSeconds;

    private static void WaitForLine(RemoteConfigDriver s, string line)
    {
        // Waits in real time while frame time stands still, so a slow fetch cannot push the scene
        // past the moment a test wants to examine. The whole log goes into the failure message.
        Assert.True(LocalHttpServer.WaitUntil(() => s.Host.DebugLog.Lines.Contains(line)), $"no line \"{line}\" in:\n{s.Host.DebugLog}");
        // The fetch's worker writes the completion line a moment before it raises the ready flag.
        if (line == Complete)
            Assert.True(LocalHttpServer.WaitUntil(() => GlobalValue.isReadyToUseRemoteConfig), "the fetch completed but never said it is ready");
    }

    [Fact]
    public void ValuesFetchedAtFourAndAHalfSecondsAreCopiedAtTheFiveSecondPoll()
    {
        // Holds the server's reply back until the test releases it. The continuations run
        // asynchronously so that SetResult does not carry on with the server's work on the test's
        // thread.
        var release = new TaskCompletionSource<LocalResponse?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LocalHttpServer(_ => release.Task);
        // A recognisable old value: as long as it reads 77, no sync time has been written.
        SaveManager.LatestRefrectRemoteConfigTimeInSeconds = 77;
        scene.StartRemoteConfig();

        // The looks at 1 s and 2 s have passed without cloud services, so nothing may have been
        // requested yet.
        scene.RunTo(2.9);
        Assert.Empty(server.Requests);
        Assert.True(CommonFunctions.isCheckingRemoteConfigStatus);
        // The cloud services come up just before the third look.
        scene.UseServer(server.Url);
        // Raised only after the address is set, as the look at 3 s starts the fetch with whatever
        // address is there.
        GlobalValue.isReadyToUseCloudServices = true;
        scene.RunTo(3.05);
        // The request leaves from a worker, so its arrival is awaited in real time. The checking
        // flag is down by then although the reply is still open: it covers the wait for the
        // services, not the fetch.
        Assert.True(LocalHttpServer.WaitUntil(() => server.Requests.Count == 1));
        Assert.False(CommonFunctions.isCheckingRemoteConfigStatus);
        Assert.Contains("no-cache", server.Requests[0].CacheControl);

        // The server answers at 4.5 s; the answer is in before the next poll.
        scene.RunTo(4.5);
        Assert.False(GlobalValue.isReadyToUseRemoteConfig);
        release.SetResult(new LocalResponse(200, Document(AsText(WorldTable), """{"level":[3,7]}""")));
        WaitForLine(scene, Complete);
        Assert.True(GlobalValue.isReadyToUseRemoteConfig);

        // The values have been ready since 4.5 s, but the copying routine last looked at 4 s, so
        // all game state must still be untouched.
        scene.RunTo(4.95);
        Assert.False(scene.Gm.isRemoteConfigSync);
        Assert.Null(GameManager.basicModeWorldRecord);
        Assert.Equal(77, SaveManager.LatestRefrectRemoteConfigTimeInSeconds);
        // Goes frame by frame to stop at the very frame that copies. The limit of 5.2 s ends the
        // loop if the sync never happens, and the next assertion then fails.
        while (!scene.Gm.isRemoteConfigSync && scene.Host.World.Time < scene.StartTime + 5.2)
            scene.Host.Frame();

        Assert.True(scene.Gm.isRemoteConfigSync);
        // The narrow range proves the copy belongs to the look at 5 s, with room for frames that
        // do not land exactly on it.
        Assert.InRange(scene.Host.World.Time - scene.StartTime, 4.99, 5.02);
        Assert.Equal(SecondsSinceTimeBase(scene.Host.Clock.UtcNow), SaveManager.LatestRefrectRemoteConfigTimeInSeconds);
        Assert.Equal([3, 7], scene.Gm.levelsOfSendingRecord!.level);
        Assert.Equal(18, GameManager.GetBasicModeWorldAvg(2, 2));
        // The index is the position in the list just copied: 7 is the second entry of [3, 7],
        // hence 1.
        Assert.Equal(1, scene.Gm.getRecordBucketIndexFromLevel(7));
        Assert.Equal([Complete], scene.RemoteLines);

        // Once in sync nothing is fetched again in this run.
        scene.StartRemoteConfig();
        scene.RunTo(20);
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The world value is read before the level list. A bad list therefore leaves the world average
    /// at 14, while a bad world value gives -1 and the default list [-1] even beside a good list.
    /// An empty list is valid and still counts as in sync. The limits are tested on both sides: 54
    /// levels with 5 averages pass, and sub-level 2 then has average 2; 55 levels, 6 averages or a
    /// list of 55 entries fail.
    /// </summary>
    public static TheoryData<string, string, bool, int[], int> Values => new()
    {
        // world value, flurry value, in sync, level list, world average of 1-2
        { AsText(WorldTable), AsText("""{"level":[3,7]}"""), true, [3, 7], 14 },
        { WorldTable, """{"level":[3,7]}""", true, [3, 7], 14 },
        { WorldTable, """{"level":[]}""", true, [], 14 },
        { WorldTable, AsText("{\"level\":[3,"), false, [-1], 14 },
        { WorldTable, AsText("not json"), false, [-1], 14 },
        { WorldTable, """{"level":"3,7"}""", false, [-1], 14 },
        { WorldTable, """{"Level":[3,7]}""", false, [-1], 14 },
        { WorldTable, AsText(""), false, [-1], 14 },
        { WorldTable, "null", false, [-1], 14 },
        { AsText("{\"level\":[{\"level\":1,"), """{"level":[3,7]}""", false, [-1], -1 },
        { """{"level":[{"level":1,"subLevelWorldRecord":[9.5]}]}""", """{"level":[3,7]}""", false, [-1], -1 },
        // More than the game has levels and sub-levels for.
        { WorldOf(55, 3), """{"level":[3,7]}""", false, [-1], -1 },
        { WorldOf(54, 6), """{"level":[3,7]}""", false, [-1], -1 },
        { WorldOf(54, 5), """{"level":[3,7]}""", true, [3, 7], 2 },
        { WorldTable, "{\"level\":[" + string.Join(',', Enumerable.Range(1, 55)) + "]}", false, [-1], 14 },
    };

    /// <summary>A world-average table of <paramref name="levels"/> levels, each with <paramref name="averages"/> averages (sub-level s has average s).</summary>
    private static string WorldOf(int levels, int averages) =>
        "{\"level\":[" + string.Join(',', Enumerable.Range(1, levels).Select(l => $"{{\"level\":{l},\"subLevelWorldRecord\":[{string.Join(',', Enumerable.Range(1, averages))}]}}")) + "]}";

    [Theory]
    [MemberData(nameof(Values))]
    public void EachValueIsReadAsItsRecordAndABadOneFallsBackToTheDefaultList(string worldRaw, string flurryRaw, bool inSync, int[] levels, int worldAverage)
    {
        using var server = LocalHttpServer.Answering(200, Document(worldRaw, flurryRaw));
        SaveManager.LatestRefrectRemoteConfigTimeInSeconds = 77;
        scene.UseServer(server.Url);
        GlobalValue.isReadyToUseCloudServices = true;
        scene.StartRemoteConfig();
        // The look at 1 s starts the fetch. Waiting for its end before running on makes sure that
        // the look at 2 s finds the values.
        scene.RunTo(1.05);
        WaitForLine(scene, Complete);
        scene.RunTo(2.05);

        Assert.Equal(inSync, scene.Gm.isRemoteConfigSync);
        Assert.Equal(levels, scene.Gm.levelsOfSendingRecord!.level);
        // The world table of a step that succeeded stays, even when a later step fails.
        Assert.Equal(worldAverage, GameManager.GetBasicModeWorldAvg(1, 2));
        if (inSync)
        {
            Assert.Equal(SecondsSinceTimeBase(scene.Host.Clock.UtcNow), SaveManager.LatestRefrectRemoteConfigTimeInSeconds);
            Assert.Equal([Complete], scene.RemoteLines);
        }
        else
        {
            // A failed read must not count as a sync, so the old time stays.
            Assert.Equal(77, SaveManager.LatestRefrectRemoteConfigTimeInSeconds);
            Assert.Equal([Complete, NoValues], scene.RemoteLines);
        }
    }

    public static TheoryData<string> FailingServers => new() { "error status", "refused", "silent", "no address", "not http" };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void AFetchThatFailsWritesTwoLinesAndKeepsTheDefaults(string kind)
    {
        // A server runs for every kind, even where the address leads elsewhere, so that its
        // request count can show that nothing reached it.
        using var server = kind == "silent"
            ? new LocalHttpServer(_ => Task.FromResult(LocalResponse.Never))
            : LocalHttpServer.Answering(503, "{}");
        var url = kind switch
        {
            "refused" => $"http://127.0.0.1:{LocalHttpServer.FreePort()}/",
            "no address" => "",
            "not http" => $"file:///{server.Port}/config.json",
            _ => server.Url,
        };
        // Long enough for a loaded machine to answer; only the silent server runs into it.
        scene.UseServer(url, timeoutSeconds: kind == "silent" ? 1 : 10);
        GlobalValue.isReadyToUseCloudServices = true;
        scene.StartRemoteConfig();

        scene.RunTo(1.05);
        WaitForLine(scene, Failed);
        // Stops just before the fifteenth look. The failed fetch alone sets no defaults: the list
        // is still null here and becomes [-1] only when the game gives up at 15 s.
        scene.RunTo(14.9);
        Assert.Equal([Failed], scene.RemoteLines);
        Assert.Null(scene.Gm.levelsOfSendingRecord);
        scene.RunTo(15.05);
        Assert.Equal([Failed, GiveUp], scene.RemoteLines);

        // No further attempt in this run, and nothing for the player to see.
        scene.RunTo(40);
        Assert.Equal([Failed, GiveUp], scene.RemoteLines);
        // The one failed fetch says why it failed, once.
        Assert.Single(scene.FetchFailureReasons);
        // A server that answers 503 is asked exactly once, so there is no retry. With the silent
        // one the client's 1 s timeout may strike before the request is counted, so 0 is accepted
        // too.
        if (kind == "error status")
            Assert.Equal(1, server.RequestCount);
        else if (kind == "silent")
            Assert.InRange(server.RequestCount, 0, 1);
        else
            Assert.Equal(0, server.RequestCount);
        Assert.False(GlobalValue.isReadyToUseRemoteConfig);
        Assert.False(scene.Gm.isRemoteConfigSync);
        Assert.Null(GameManager.basicModeWorldRecord);
        Assert.Equal([-1], scene.Gm.levelsOfSendingRecord!.level);
        // A level that is not in the list has bucket index -1, and the default list does not
        // contain level 1.
        Assert.Equal(-1, scene.Gm.getRecordBucketIndexFromLevel(1));
        Assert.Empty(scene.Host.SystemToast.Shown);
    }

    [Fact]
    public void CloudServicesThatComeTooLateLeaveTheValuesUncopied()
    {
        using var server = LocalHttpServer.Answering(200, Document(WorldTable, """{"level":[3]}"""));
        scene.UseServer(server.Url);
        scene.StartRemoteConfig();
        // Fourteen looks have passed without cloud services, so only the fifteenth is left to find
        // them.
        scene.RunTo(14.5);
        Assert.Empty(server.Requests);
        GlobalValue.isReadyToUseCloudServices = true;

        // The fifteenth look of each routine falls in the same frame: the game gives up, the fetch still runs.
        scene.RunTo(15.05);
        WaitForLine(scene, Complete);
        scene.RunTo(30);
        Assert.True(GlobalValue.isReadyToUseRemoteConfig);
        Assert.False(scene.Gm.isRemoteConfigSync);
        // The order matters: giving up happens within the frame at 15 s, while the fetch started
        // there completes later on its worker. Running on to 30 s shows that values arriving after
        // that are ready but not copied.
        Assert.Equal([GiveUp, Complete], scene.RemoteLines);
        Assert.Equal([-1], scene.Gm.levelsOfSendingRecord!.level);
        Assert.Null(GameManager.basicModeWorldRecord);
    }

    [Fact]
    public void CloudServicesThatNeverComeEndInTheGiveUpLineAlone()
    {
        // No server is set up, because without cloud services the routine never gets as far as a
        // fetch.
        scene.StartRemoteConfig();
        scene.RunTo(14.9);
        Assert.True(CommonFunctions.isCheckingRemoteConfigStatus);
        scene.RunTo(15.05);
        Assert.False(CommonFunctions.isCheckingRemoteConfigStatus);
        Assert.Equal([GiveUp], scene.RemoteLines);
        Assert.Equal([-1], scene.Gm.levelsOfSendingRecord!.level);
    }

    [Fact]
    public void ASecondCheckWhileTheFirstRunsEndsAtOnce()
    {
        using var server = LocalHttpServer.Answering(200, Document(WorldTable, """{"level":[3]}"""));
        scene.UseServer(server.Url);
        scene.StartRemoteConfig();
        // Half a second off the first routine's rhythm, so the looks of a second routine would
        // fall between those of the first and could be told apart.
        scene.RunTo(0.5);
        Assert.True(CommonFunctions.isCheckingRemoteConfigStatus);
        CommonFunctions.CheckRemoteConfigStatus();
        // A second start of the game's routine ends at once as well.
        scene.Gm.StartRoutine(scene.Gm.delayCheckRemoteConfig());
        // Still up, so the calls that ended at once did not clear the flag that belongs to the
        // first routine.
        Assert.True(CommonFunctions.isCheckingRemoteConfigStatus);

        // Ready between the first routine's looks at 1 s and 2 s: a second routine would look at 1.5 s.
        scene.RunTo(1.2);
        GlobalValue.isReadyToUseCloudServices = true;
        scene.RunTo(1.9);
        // Frames pass faster than real time, so a stray request gets a moment to arrive before its
        // absence is asserted.
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
        scene.RunTo(2.05);
        WaitForLine(scene, Complete);
        scene.RunTo(3.05);
        // The same pause for a possible second fetch, before the requests are counted.
        Thread.Sleep(100);

        Assert.Single(server.Requests);
        Assert.Equal(1, scene.Count(Complete));
        Assert.True(scene.Gm.isRemoteConfigSync);
        Assert.Equal([3], scene.Gm.levelsOfSendingRecord!.level);
        Assert.False(CommonFunctions.isCheckingRemoteConfigStatus);
    }
}
