using System.Globalization;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Events;

/// <summary>The countdown: it runs on frame time, and its texts are redrawn once every 51 frames.</summary>
public partial class LimitedTimeEventManager
{
    private const int secondsOfOneDay = 86400;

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

        currentEventCountdownSecondsInFloat -= deltaTime;
        if (currentEventCountdownSecondsInFloat <= 0f)
        {
            currentEventCountdownSecondsInFloat = 0f;
            // The event is over: work out the next one while the page is on screen, else on the next arrival.
            if (GameManager.gameView == GameView.MainView && GameManager.gameMode == GameMode.LimitedTimeEventMode)
                InitializeLimitedTimeEventPage();
            return;
        }

        if (currentLimitedTimeEventCanvasObj is not { ActiveSelf: true })
            return;
        if (updateCounter < frameCountPerFresh)
        {
            updateCounter++;
            return;
        }
        updateCounter = 0;
        updateCountdownTexts();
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
