using System.Globalization;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Features.Events;

/// <summary>
/// The schedule: the clock reading, the wait for it, and the two-day UTC grid on which one event follows
/// another. All times are Unix milliseconds; day boundaries are UTC midnights.
/// </summary>
public partial class LimitedTimeEventManager
{
    /// <summary>Times the wait routine looks for a clock reading, 0.1 seconds apart.</summary>
    private const int timestampWaitCount = 30;

    private const float timestampWaitSeconds = 0.1f;

    /// <summary>Reads the device clock into <see cref="lastTimestampInMilliSeconds"/>; −1 when the clock cannot be read.</summary>
    public void CheckTimestamp()
    {
        lastTimestampInMilliSeconds = -1;
        try
        {
            lastTimestampInMilliSeconds = Platform.Clock.UnixTimeMilliseconds;
        }
        catch (Exception e)
        {
            lastTimestampInMilliSeconds = -1;
            Platform.CrashLog.Log("[LimitedTimeEventManager][CheckTimestamp] Fail to parse time");
            Platform.DebugLog.Error("[LimitedTimeEventManager][CheckTimestamp] Fail to parse time: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Starts the wait for the clock reading, unless it is already running.</summary>
    public void waitForTimestampSync()
    {
        if (runningWaitForTimestampCor is { IsRunning: true })
            return;
        runningWaitForTimestampCor = StartRoutine(waitForTimestampCor());
    }

    /// <summary>Up to 30 waits of 0.1 seconds for a clock reading, then the result goes to the page.</summary>
    private IEnumerator<Wait> waitForTimestampCor()
    {
        for (var i = 0; i < timestampWaitCount; i++)
        {
            yield return Wait.ForSeconds(timestampWaitSeconds);
            if (lastTimestampInMilliSeconds > 0)
                break;
        }
        runningWaitForTimestampCor = null;
        try
        {
            updateCheckingResultToView();
        }
        catch (Exception e)
        {
            // The page must never take the game down: show it as unreachable and try again on the next arrival.
            Platform.CrashLog.RecordException(e);
            Platform.DebugLog.Error("[LimitedTimeEventManager][waitForTimestampCor] " + e.GetType().Name + ": " + e.Message);
            limitedTimeEventInitialized = false;
            lastTimestampInMilliSeconds = -1;
            showFailToConnectUI(true);
        }
    }

    /// <summary>Works out the schedule from the clock reading and shows it, or the cannot-connect block.</summary>
    public void updateCheckingResultToView()
    {
        if (lastTimestampInMilliSeconds < 1)
        {
            Platform.DebugLog.Log("[LimitedTimeEventManager] Cannot get timestamp");
            limitedTimeEventInitialized = false;
            showFailToConnectUI(true);
            return;
        }
        if (checkEventItemsWithCurrentTime())
        {
            RefreshLimitedTimeEventPage(true);
            limitedTimeEventInitialized = true;
            return;
        }
        Platform.DebugLog.Log("[LimitedTimeEventManager] Cannot get timestamp");
        limitedTimeEventInitialized = false;
        showFailToConnectUI(true);
        lastTimestampInMilliSeconds = -1;
    }

    /// <summary>
    /// The schedule at <see cref="lastTimestampInMilliSeconds"/>: keeps a running event, moves one event on when
    /// the current one is over (its new end on the two-day grid through the old end), or starts the schedule
    /// when there is no valid end. Sets the countdown; false when the schedule cannot be worked out.
    /// </summary>
    public bool checkEventItemsWithCurrentTime()
    {
        try
        {
            var now = lastTimestampInMilliSeconds;
            const long d = msOfOneDay;
            var tomorrowMidnight = checked((floorDiv(now, d) + 1) * d);
            Platform.DebugLog.Log("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] tomorrowMidnightUnixTimeMilliseconds = "
                + tomorrowMidnight.ToString(CultureInfo.InvariantCulture));
            if (now < 1)
                return false;

            var hasEnd = tryParseMilliseconds(SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr, out var end) && end >= 0;
            if (hasEnd && end > checked(now + longestEvent))
            {
                // No event lasts this long (the clock was set back, or the stored end is damaged): the one running ends at the furthest end an event can have.
                Platform.DebugLog.Warning("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] Stored event end " + end.ToString(CultureInfo.InvariantCulture)
                    + " is more than two days away; the event now ends at " + checked(now + longestEvent).ToString(CultureInfo.InvariantCulture));
                end = checked(now + longestEvent);
                SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr = end.ToString(CultureInfo.InvariantCulture);
            }
            if (hasEnd && end > now)
            {
                setCountdown(end, now);
                return true;
            }

            if (hasEnd)
            {
                var current = moveOnToUpcomingEvent();
                if (current < 1)
                {
                    SaveManager.UpcomingEventIndex = -1;
                    return true;
                }
                SaveManager.UpcomingEventIndex = getNextEventIndex(current);
                UpdatePostersByEachIndex();

                // The first end on the two-day grid through the old end that is not before now.
                const long period = 2 * d;
                var remainder = (end - now) % period;
                if (remainder < 0)
                    remainder += period;
                var next = checked(now + remainder);
                Platform.DebugLog.Log("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] newNextEventUnlockTime = "
                    + next.ToString(CultureInfo.InvariantCulture));
                var newEnd = next > now && next <= checked(now + period) ? next : checked(tomorrowMidnight + d);
                SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr = newEnd.ToString(CultureInfo.InvariantCulture);
                setCountdown(newEnd, now);
                return true;
            }

            // No valid end, as on the first visit: the first event lasts until the end of the next UTC day.
            var first = moveOnToUpcomingEvent();
            if (first < 1)
                return true;
            SaveManager.UpcomingEventIndex = getNextEventIndex(first);
            UpdatePostersByEachIndex();
            SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr = checked(tomorrowMidnight + d).ToString(CultureInfo.InvariantCulture);

            if (!tryParseMilliseconds(SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr, out var storedEnd))
            {
                Platform.CrashLog.Log("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] Fail to parse time (twice)");
                Platform.DebugLog.Error("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] Fail to parse time (twice)");
                return false;
            }
            if (storedEnd < 0 || storedEnd <= now)
            {
                Platform.CrashLog.Log("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] Fail to create valid time");
                Platform.DebugLog.Error("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] Fail to create valid time");
                return false;
            }
            setCountdown(storedEnd, now);
            return true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[LimitedTimeEventManager] Failed to get server items");
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }

    /// <summary>The longest an event runs: the first one until the end of the next UTC day, the later ones two days on the grid.</summary>
    private const long longestEvent = 2 * msOfOneDay;

    /// <summary>Makes the upcoming event (or, without one, the first open event level) the current one and stores it.</summary>
    private int moveOnToUpcomingEvent()
    {
        // A stored index beyond the event levels reads as none (SaveManager): then choose afresh.
        var upcoming = SaveManager.UpcomingEventIndex;
        var current = upcoming >= 1 ? upcoming : getNextEventIndex(0);
        SaveManager.CurrentLimitedTimeEventIndex = current;
        return current;
    }

    /// <summary>The first open event level after <paramref name="currentEventIndex"/>, wrapping round to 1; −1 when none is open.</summary>
    public int getNextEventIndex(int currentEventIndex)
    {
        for (var level = currentEventIndex + 1; level <= GlobalValue.limitedTimeEventModeLevelCount; level++)
        {
            if (GetLevelStatus(level) == LevelState.NotPass)
                return level;
        }
        for (var level = 1; level < currentEventIndex; level++)
        {
            if (GetLevelStatus(level) == LevelState.NotPass)
                return level;
        }
        return -1;
    }

    /// <summary>A stored time: a decimal 64-bit integer with an optional sign, nothing else.</summary>
    private static bool tryParseMilliseconds(string? text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static long floorDiv(long a, long b)
    {
        var q = a / b;
        return (a % b != 0 && (a < 0) != (b < 0)) ? q - 1 : q;
    }
}
