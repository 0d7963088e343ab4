using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Events;

/// <summary>
/// The limited-time events page: the schedule worked out from the device clock on a two-day UTC grid,
/// the countdowns of the current and the upcoming event, and their posters.
/// </summary>
public partial class LimitedTimeEventManager : Component
{
    /// <summary>The event page controller.</summary>
    public static LimitedTimeEventManager? instance;

    /// <summary>Milliseconds in a day.</summary>
    public const long msOfOneDay = 86400000L;

    /// <summary>The countdown texts are redrawn once every <c>frameCountPerFresh</c> + 1 frames.</summary>
    public const int frameCountPerFresh = 50;

    /// <summary>Frames since the countdown texts were last redrawn.</summary>
    public static int updateCounter = frameCountPerFresh;

    /// <summary>The running clock-wait routine, if any.</summary>
    public static Routine? runningWaitForTimestampCor;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
        updateCounter = frameCountPerFresh;
        runningWaitForTimestampCor = null;
    }

    /// <summary>The page's scrolling content with the posters.</summary>
    public Element? limitedTimeEventScrollViewObj;

    /// <summary>The current event's poster block.</summary>
    public Element? currentLimitedTimeEventCanvasObj;

    /// <summary>The upcoming event's poster block.</summary>
    public Element? upcomingEventCanvasObj;

    /// <summary>Shown while the page is locked.</summary>
    public Element? limitedTimeEventLockedCanvasObj;

    /// <summary>Shown when there is no event to offer.</summary>
    public Element? noEventCanvasObj;

    /// <summary>Shown when the schedule cannot be worked out.</summary>
    public Element? cannotConnectToServerCanvasObj;

    /// <summary>The play look of the current poster's button.</summary>
    public Element? currentLimitedTimeEventPlayFakeButtonObj;

    /// <summary>The play-again look of the current poster's button.</summary>
    public Element? currentLimitedTimeEventAgainFakeButtonObj;

    public Text? limitedTimeEventLockedText;
    public Text? currentEventCountdownText;
    public Text? upcomingEventCountdownText;
    public Image? currentLimitedTimeEventImage;
    public Image? upcomingEventImage;

    /// <summary>Per event level (1 to 5), the painting in outline.</summary>
    public PaintingPictureList? levelThumbnailLineSprite;

    /// <summary>Per event level (1 to 5), the finished painting.</summary>
    public PaintingPictureList? levelCompletedThumbnailSprite;

    /// <summary>The clock reading in Unix milliseconds; −1 when not read or invalid.</summary>
    public long lastTimestampInMilliSeconds = -1;

    /// <summary>Seconds left of the current event.</summary>
    public float currentEventCountdownSecondsInFloat = 172800f;

    /// <summary>The schedule has been worked out and shown.</summary>
    public bool limitedTimeEventInitialized;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Prepares the event page; called on each arrival at it, by a forced refresh and when the countdown runs out.</summary>
    public static void InitializeLimitedTimeEventPage()
    {
        Platform.CrashLog.Log("[LimitedTimeEventManager] InitializeLimitedTimeEventPage");
        if (instance is not { } m)
        {
            Platform.DebugLog.Log("[LimitedTimeEventManager][InitializeLimitedTimeEventPage] Manager is not ready");
            return;
        }
        m.showFailToConnectUI(false);

        var passed = SaveManager.PassedBasicLevelCount;
        if (passed < GlobalValue.levelCountToUnlockLimitedTimeEvent)
        {
            Platform.CrashLog.Log("[LimitedTimeEventManager][InitializeLimitedTimeEventPage] Not unlocked yet");
            m.currentLimitedTimeEventCanvasObj?.SetActive(false);
            m.upcomingEventCanvasObj?.SetActive(false);
            m.limitedTimeEventLockedCanvasObj?.SetActive(true);
            if (m.limitedTimeEventLockedText is { } lockedText)
                lockedText.Value = TextManager.localizeText("Complete {0} more level(s) to unlock Limited-Time Events",
                    (GlobalValue.levelCountToUnlockLimitedTimeEvent - passed).ToString(System.Globalization.CultureInfo.InvariantCulture));
            m.noEventCanvasObj?.SetActive(false);
            return;
        }

        Platform.CrashLog.Log("[LimitedTimeEventManager][InitializeLimitedTimeEventPage] It's unlocked");
        GameManager.instance?.HideNextModeRipple();

        var anyOpen = false;
        for (var level = 1; level <= GlobalValue.limitedTimeEventModeLevelCount; level++)
        {
            if (GetLevelStatus(level) == LevelState.NotPass)
            {
                anyOpen = true;
                break;
            }
        }
        if (!anyOpen)
        {
            m.currentLimitedTimeEventCanvasObj?.SetActive(false);
            m.upcomingEventCanvasObj?.SetActive(false);
            m.limitedTimeEventLockedCanvasObj?.SetActive(false);
            m.noEventCanvasObj?.SetActive(true);
            return;
        }

        m.limitedTimeEventLockedCanvasObj?.SetActive(false);
        m.noEventCanvasObj?.SetActive(false);
        if (m.limitedTimeEventInitialized && m.currentEventCountdownSecondsInFloat > 0f && m.lastTimestampInMilliSeconds > 0)
        {
            m.RefreshLimitedTimeEventPage(false);
        }
        else
        {
            m.CheckTimestamp();
            m.waitForTimestampSync();
        }
    }

    /// <summary>Forgets the worked-out schedule and prepares the page again when it is on screen.</summary>
    public static void ForceRefreshLimitedTimeEventPage()
    {
        if (instance is not { } m)
            return;
        m.limitedTimeEventInitialized = false;
        if (GameManager.gameView == GameView.MainView && GameManager.gameMode == GameMode.LimitedTimeEventMode)
        {
            InitializeLimitedTimeEventPage();
            updateCounter = frameCountPerFresh;
        }
    }

    /// <summary>Hides the event page's scroll view (on arrival at pages 0 and 1).</summary>
    public static void DisableLimitedTimeEventScrollView()
    {
        instance?.limitedTimeEventScrollViewObj?.SetActive(false);
    }

    /// <summary>The state of an event level from its stored record: Invalid, NotPass (a sub-level unsolved) or Passed.</summary>
    public static LevelState GetLevelStatus(int level)
    {
        try
        {
            if (level < 0 || level > GlobalValue.limitedTimeEventModeLevelCount)
                return LevelState.Invalid;
            if (LevelRecords.Event.Read(level) is not { } record)
                return LevelState.Invalid;
            return LevelRecords.IsComplete(record) ? LevelState.Passed : LevelState.NotPass;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[LimitedTimeEventManager][getLevelStatus] Exception occurred when getting level status");
            Platform.CrashLog.RecordException(e);
            return LevelState.Invalid;
        }
    }

    /// <summary>The current poster's click: opens the level selection screen on the current event level.</summary>
    public void onClickPlayLimitedTimeEvent()
    {
        Platform.CrashLog.Log("[LimitedTimeEventManager] onClickPlayLimitedTimeEvent");
        GameManager.instance?.OpenLevelSelectingMenu(SaveManager.CurrentLimitedTimeEventIndex);
    }
}
