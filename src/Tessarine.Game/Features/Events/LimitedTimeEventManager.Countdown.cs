using System.Globalization;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Events;

/// <summary>
/// The countdown. Each frame brings it to the time that passed on the clock since it was set, so frames a
/// resting game skips and frames a stall cut short lose no time, and no rounding of the float gathers from
/// frame to frame; its texts are redrawn once every 51 frames, and also on the frame the world is woken for
/// the next change of either text (they change at most once a minute), since a resting game runs no frames
/// in between. The world is woken for the expiry too.
/// </summary>
public partial class LimitedTimeEventManager
{
    private const int secondsOfOneDay = 86400;

    /// <summary>The clock reading, Unix ms, from which the countdown is counted; −1 before it has one.</summary>
    private long countdownReadAtMilliSeconds = -1;

    /// <summary>The seconds left at <see cref="countdownReadAtMilliSeconds"/>.</summary>
    private double countdownSecondsAtReading;

    /// <summary>What this countdown last wrote to the seconds left: another value there was set from elsewhere.</summary>
    private float countdownWritten = float.NaN;

    private long lastCountdownClockMilliSeconds = -1;

    /// <summary>The clock reading, Unix ms, from which the texts drawn last no longer fit the countdown.</summary>
    private long countdownTextsChangeAtMilliSeconds = long.MaxValue;

    private bool loggedClockGoingBack;

    /// <summary>Sets the countdown to the time from <paramref name="now"/> (Unix ms) to <paramref name="end"/>; its texts are due at once.</summary>
    private void setCountdown(long end, long now)
    {
        countdownSecondsAtReading = (end - now) / 1000.0;
        countdownReadAtMilliSeconds = now;
        currentEventCountdownSecondsInFloat = countdownWritten = (float)countdownSecondsAtReading;
        countdownTextsChangeAtMilliSeconds = now;
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (!limitedTimeEventInitialized || !ReferenceEquals(instance, this))
            return;
        if (lastTimestampInMilliSeconds < 0)
        {
            limitedTimeEventScrollViewObj?.SetActive(false);
            return;
        }
        if (currentEventCountdownSecondsInFloat <= 0f)
            return;

        var now = Platform.Clock.UnixTimeMilliseconds;
        currentEventCountdownSecondsInFloat = countdownWritten = secondsLeftAt(now);
        if (currentEventCountdownSecondsInFloat <= 0f)
        {
            currentEventCountdownSecondsInFloat = 0f;
            // The event is over: work out the next one while the page is on screen, else on the next arrival.
            if (GameManager.gameView == GameView.MainView && GameManager.gameMode == GameMode.LimitedTimeEventMode)
                InitializeLimitedTimeEventPage();
            return;
        }

        if (currentLimitedTimeEventCanvasObj is not { ActiveSelf: true })
        {
            requestWakeUp(currentEventCountdownSecondsInFloat);
            return;
        }
        if (now >= countdownTextsChangeAtMilliSeconds)
            updateCounter = frameCountPerFresh;
        else
            requestWakeUp(Math.Min(currentEventCountdownSecondsInFloat, (countdownTextsChangeAtMilliSeconds - now) / 1000.0));
        if (updateCounter < frameCountPerFresh)
        {
            updateCounter++;
            return;
        }
        updateCounter = 0;
        updateCountdownTexts();
        var untilChange = secondsUntilTextsChange(currentEventCountdownSecondsInFloat);
        countdownTextsChangeAtMilliSeconds = now + (long)Math.Ceiling(untilChange * 1000.0);
        requestWakeUp(untilChange);
    }

    /// <summary>
    /// The seconds left at clock time <paramref name="now"/>: those at the reading, less the clock time since.
    /// A value set from elsewhere counts from now; a clock that went back counts as no time (with a log line).
    /// </summary>
    private float secondsLeftAt(long now)
    {
        var last = lastCountdownClockMilliSeconds;
        lastCountdownClockMilliSeconds = now;
        if (countdownReadAtMilliSeconds < 0 || !currentEventCountdownSecondsInFloat.Equals(countdownWritten) || (last >= 0 && now < last))
        {
            if (last >= 0 && now < last && !loggedClockGoingBack)
            {
                loggedClockGoingBack = true;
                Platform.DebugLog.Warning("[LimitedTimeEventManager][Countdown] The clock went back by "
                    + (last - now).ToString(CultureInfo.InvariantCulture) + " ms; the countdown keeps its value");
            }
            countdownSecondsAtReading = currentEventCountdownSecondsInFloat;
            countdownReadAtMilliSeconds = now;
        }
        return (float)(countdownSecondsAtReading - (now - countdownReadAtMilliSeconds) / 1000.0);
    }

    private static void requestWakeUp(double seconds)
    {
        if (World.Current is { } world)
            world.RequestFrameAt(world.Time + seconds);
    }

    /// <summary>
    /// Seconds until the countdown texts change: the texts count whole seconds rounded up, so they stay while
    /// the rounded-up seconds stay at or above the lowest value their phrase and number show; in the last
    /// minute the next change is the expiry.
    /// </summary>
    public static double secondsUntilTextsChange(float countdownSeconds)
    {
        var s = (long)Math.Ceiling((double)countdownSeconds);
        long lowest;
        if (s >= secondsOfOneDay)
            lowest = s / secondsOfOneDay * secondsOfOneDay;
        else if (s / 3600 >= 1)
            lowest = s / 3600 * 3600;
        else if (s / 60 >= 1)
            lowest = s / 60 * 60;
        else
            return Math.Max(0.0, countdownSeconds);
        return Math.Max(0.0, countdownSeconds - (lowest - 1));
    }

    /// <summary>Both countdown texts from the seconds left, rounded up: days, hours or minutes (each counted from 1), or "soon".</summary>
    private void updateCountdownTexts()
    {
        var s = (long)Math.Ceiling((double)currentEventCountdownSecondsInFloat);
        string ends, coming;
        long n;
        if (s >= secondsOfOneDay)
        {
            n = s / secondsOfOneDay + 1;
            (ends, coming) = ("ends in {0} days", "coming in {0} days");
        }
        else if (s / 3600 >= 1)
        {
            n = s / 3600 + 1;
            (ends, coming) = ("ends in {0} hours", "coming in {0} hours");
        }
        else if (s / 60 >= 1)
        {
            n = s / 60 + 1;
            (ends, coming) = ("ends in {0} minutes", "coming in {0} minutes");
        }
        else
        {
            if (currentEventCountdownText is { } soonText)
                soonText.Value = TextManager.localizeText("ends soon");
            if (upcomingEventCountdownText is { } comingSoonText)
                comingSoonText.Value = TextManager.localizeText("coming soon");
            return;
        }
        var count = n.ToString(CultureInfo.InvariantCulture);
        if (currentEventCountdownText is { } endsText)
            endsText.Value = TextManager.localizeText(ends, count);
        if (upcomingEventCountdownText is { } comingText)
            comingText.Value = TextManager.localizeText(coming, count);
    }
}
