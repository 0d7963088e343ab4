using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Events;

/// <summary>The game scene with stored progress and a set clock, and the event page's helpers.</summary>
public sealed class EventScene : IDisposable
{
    public const long Day = 86_400_000L;

    /// <summary>5 January 2026, 00:00 UTC.</summary>
    public static readonly long Jan5 = new DateTimeOffset(2026, 1, 5, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public HeadlessHost Host { get; } = new(540, 960);

    public EventScene() => GameEntry.RegisterScenes(Host.World);

    public void Dispose() => Host.Dispose();

    public static LimitedTimeEventManager Manager => LimitedTimeEventManager.instance!;

    public static GameManager Gm => GameManager.instance!;

    /// <summary>Stores basic levels 1 to <paramref name="passed"/> as fully solved.</summary>
    public static void StorePassedLevels(int passed)
    {
        for (var level = 1; level <= passed; level++)
        {
            var record = new List<int> { -1 };
            for (var s = 1; s <= GlobalValue.subLevelCount[level]; s++)
                record.Add(10);
            SaveManager.setBasicModeLevelStatus(level, record);
        }
        SaveManager.PassedBasicLevelCount = passed;
        Platform.Store.Save();
    }

    /// <summary>Stores event levels as fully solved.</summary>
    public static void SolveEvents(params int[] levels)
    {
        foreach (var level in levels)
        {
            var record = new List<int> { -1 };
            for (var s = 1; s <= GlobalValue.limitedTimeEventSubLevelCount[level]; s++)
                record.Add(7);
            SaveManager.setLimitedTimeEventModeLevelStatus(level, record);
        }
    }

    public void StartGameScene()
    {
        Host.World.LoadScene(GameSceneBuilder.SceneName);
        Host.Frame();
    }

    public Pager Pager => Named("Pager").GetComponent<Pager>()!;

    /// <summary>Turns the pager to <paramref name="page"/> and lets the clock wait and the first redraw run.</summary>
    public void GoToPage(int page)
    {
        Pager.SetPage(page, false);
        Host.Seconds(0.2f);
    }

    public Element Named(string name) => Host.World.ActiveScene!.Root.Descendants().First(e => e.Name == name);

    public static bool Shown(Element? e) => e is not null && HeadlessDriver.IsShown(e);
}

/// <summary>A clock that cannot be read.</summary>
public sealed class ThrowingClock : IClock
{
    public long UnixTimeMilliseconds => throw new InvalidOperationException("no clock");

    public DateTime UtcNow => throw new InvalidOperationException("no clock");
}

/// <summary>A clock stuck at one reading, also readings no calendar holds.</summary>
public sealed class FixedClock(long unixTimeMilliseconds) : IClock
{
    public long UnixTimeMilliseconds => unixTimeMilliseconds;

    public DateTime UtcNow => DateTime.UnixEpoch;
}
