using System.Diagnostics;
using System.Globalization;
using Tessarine.Desktop.Diagnostics;
using Tessarine.Desktop.Tests.Support;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;
using Tessarine.Game.Progress;
using Xunit.Abstractions;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// The real game killed with SIGKILL at random moments while it writes progress, over and over on
/// the same data folder: after each kill the store opens cleanly with every value the game logged as
/// flushed, and the next start runs without error lines and writes on. A kill comes after a random
/// number of flushes, so it falls at a random point of a write. TESSARINE_DURABILITY_KILLS sets the
/// number of kills for a long run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DurabilityTests(DisplayFixture display, ITestOutputHelper output)
{
    private const int CiKills = 12;
    private const string CloudServicesUnavailable = "[CrashLogInit] Could not resolve all cloud service dependencies: unavailable";

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("TESSARINE_DURABILITY_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : CiKills;

    [SkippableFact]
    public void EveryFlushedRecordSurvivesAKillAndTheGamePlaysOn()
    {
        var d = display.Require();
        var watch = Stopwatch.StartNew();
        var shared = Path.Combine(Path.GetTempPath(), "tessarine-durability-" + Guid.NewGuid().ToString("N"));
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(shared, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(shared, "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(shared, "cache"),
        };
        var storeFile = Path.Combine(shared, "data", "Tessarine", "store.db");
        var flushed = new Dictionary<int, int>();
        var rng = new Random(2024);
        var writes = 0;
        try
        {
            for (var kill = 0; kill < Kills; kill++)
            {
                using (var game = new GameProcess(d, ["--durability-writer"], environment))
                {
                    var flushes = rng.Next(1, 40);
                    Assert.True(Until.True(() => Flushed(game).Count() >= flushes || game.HasExited, TimeSpan.FromSeconds(60)) && !game.HasExited,
                        $"start {kill} did not flush {flushes} records. Log:\n{game.Log.Tail()}\nOutput:\n{game.Output}");
                    Process.Start("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
                    game.WaitForExit(TimeSpan.FromSeconds(10));
                    // With no remote configuration set up, the cloud services are not available: that line is the expected one.
                    var errors = game.Log.Errors.Where(static l => !l.Contains(CloudServicesUnavailable, StringComparison.Ordinal)).ToList();
                    Assert.True(errors.Count == 0, $"start {kill} wrote error lines:\n{string.Join('\n', errors)}");
                    foreach (var line in Flushed(game))
                    {
                        var parts = line.Split(' ');
                        if (parts.Length != 2)
                            continue; // the last line may be cut by the kill
                        flushed[int.Parse(parts[0], CultureInfo.InvariantCulture)] = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        writes++;
                    }
                }
                StoreHoldsEveryFlushedValue(storeFile, flushed, kill);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(shared, true);
            }
            catch (IOException e)
            {
                output.WriteLine($"Could not remove {shared}: {e.Message}");
            }
        }
        output.WriteLine($"{Kills} kills, {writes} flushed writes seen, in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>What follows the writer's "flushed" prefix on each complete line of the debug log.</summary>
    private static IEnumerable<string> Flushed(GameProcess game) =>
        game.Log.Lines
            .Select(static l => l.IndexOf(DurabilityWriter.FlushedPrefix, StringComparison.Ordinal) is var at and >= 0 ? l[(at + DurabilityWriter.FlushedPrefix.Length)..].Trim() : null)
            .OfType<string>();

    private static void StoreHoldsEveryFlushedValue(string storeFile, Dictionary<int, int> flushed, int kill)
    {
        var log = new CapturingDebugLog();
        using var store = new SqliteKeyValueStore(storeFile, log);
        Assert.True(log.Errors.Count == 0, $"after kill {kill} the store reported: {string.Join('\n', log.Errors)}");
        Assert.Null(store.MovedAsidePath);
        foreach (var (level, value) in flushed)
        {
            var key = SaveManager.LevelRecordKey(GlobalValue.basicModeLevelStatus, level);
            var stored = store.GetString(key, "").Split('|').Select(static p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(GlobalValue.subLevelCount[level] + 1, stored.Count);
            Assert.All(stored, v => Assert.Equal(stored[0], v));
            // The flushed value, or a later one written after it (values only grow, one level in 54 steps).
            Assert.True(stored[0] >= value && stored[0] % GlobalValue.basicModeLevelCount == level - 1,
                $"after kill {kill} level {level} holds {stored[0]}, but {value} was reported flushed");
        }
    }
}
