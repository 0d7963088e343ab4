using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Features.Events;

/// <summary>The page: which blocks show, the posters and the look of the current poster's button.</summary>
public partial class LimitedTimeEventManager
{
    /// <summary>Shows the current and upcoming blocks for the stored schedule, or the no-event block.</summary>
    public void RefreshLimitedTimeEventPage(bool checkServerTime)
    {
        if (checkServerTime)
            checkCurrentLimitedTimeEvent();

        var showCurrent = lastTimestampInMilliSeconds >= 1 && storedCurrentIndex() > 0;
        var showUpcoming = SaveManager.UpcomingEventIndex > 0;
        currentLimitedTimeEventCanvasObj?.SetActive(showCurrent);
        upcomingEventCanvasObj?.SetActive(showUpcoming);
        UpdatePostersByEachIndex();

        var showNoEvent = !showCurrent && !showUpcoming;
        noEventCanvasObj?.SetActive(showNoEvent);
        if (showNoEvent)
            showFailToConnectUI(false);
        limitedTimeEventScrollViewObj?.SetActive(true);
    }

    /// <summary>Sets the countdown from the stored end while the current event runs; otherwise the current event is cleared.</summary>
    public void checkCurrentLimitedTimeEvent()
    {
        var now = lastTimestampInMilliSeconds;
        if (now <= 0)
            return;
        if (storedCurrentIndex() > 0
            && long.TryParse(SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var end)
            && end > 0 && now < end)
        {
            setCountdown(end, now);
            return;
        }
        SaveManager.CurrentLimitedTimeEventIndex = -1;
    }

    /// <summary>
    /// The current poster: the finished painting with the play-again look for a solved event, otherwise the
    /// outline with the play look; the upcoming poster: its outline.
    /// </summary>
    public void UpdatePostersByEachIndex()
    {
        var current = storedCurrentIndex();
        if (current > 0)
        {
            if (GetLevelStatus(current) == LevelState.Passed && levelCompletedThumbnailSprite is { } completed && current < completed.Count)
            {
                if (currentLimitedTimeEventImage is { } image)
                    image.Picture = completed[current];
                currentLimitedTimeEventPlayFakeButtonObj?.SetActive(false);
                modifyCurrentLimitedTimeEventFakeButton("again");
            }
            else
            {
                if (currentLimitedTimeEventImage is { } image)
                    image.Picture = outline(current);
                modifyCurrentLimitedTimeEventFakeButton("play");
            }
        }

        var upcoming = SaveManager.UpcomingEventIndex;
        if (upcoming > 0 && upcomingEventImage is { } upcomingImage)
            upcomingImage.Picture = outline(upcoming);
    }

    /// <summary>"again" shows the play-again look; anything else the play look.</summary>
    public void modifyCurrentLimitedTimeEventFakeButton(string typeStr)
    {
        var again = typeStr == "again";
        currentLimitedTimeEventAgainFakeButtonObj?.SetActive(again);
        currentLimitedTimeEventPlayFakeButtonObj?.SetActive(!again);
    }

    /// <summary>Shows or hides the cannot-connect block.</summary>
    public void showFailToConnectUI(bool isShow)
    {
        if (cannotConnectToServerCanvasObj is not { } block)
            return;
        if (isShow)
        {
            if (!block.ActiveSelf)
                block.SetActive(true);
            Platform.CrashLog.Log("[LimitedTimeEventManager] showFailToConnectUI = True");
        }
        else if (block.ActiveSelf)
        {
            block.SetActive(false);
        }
    }

    private Tessarine.Engine.Graphics.Picture? outline(int level) =>
        levelThumbnailLineSprite is { } lines && level >= 0 && level < lines.Count ? lines[level] : null;

    /// <summary>The stored current event; an index beyond the event levels (a broken record) counts as none.</summary>
    private static int storedCurrentIndex()
    {
        var current = SaveManager.CurrentLimitedTimeEventIndex;
        return current <= GlobalValue.limitedTimeEventModeLevelCount ? current : -1;
    }
}
