using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;

namespace Tessarine.Game.Features.Sharing;

/// <summary>
/// The one pattern of every picture action: wait for the end of the frame and copy the screen into the
/// owner's picture; then show the loading overlay, start the worker routine that hands the picture on,
/// and poll the owner's busy flag every 0.2 seconds until it clears or 75 polls (15 seconds) have passed;
/// then report a save, restore the screen and hide the overlay. The main menu's text share runs the same
/// wait without the capture.
/// </summary>
internal static class PictureFlow
{
    /// <summary>Seconds between two looks of a wait routine at its busy flag.</summary>
    public const float PollSeconds = 0.2f;

    /// <summary>Looks after which a wait routine gives up (15 seconds).</summary>
    public const int MaxPolls = 75;

    /// <summary>Seconds a share worker keeps its busy flag after handing the request on.</summary>
    public const float HoldSeconds = 2f;

    /// <summary>What one picture action does at each step of the pattern.</summary>
    public sealed class Steps
    {
        /// <summary>The first step, run inside the button handler's call: the busy flag, and what to hide from the picture.</summary>
        public required Action Before { get; init; }

        /// <summary>The copy at the end of the frame; false when it failed (and was logged). None for a share without a picture.</summary>
        public Func<bool>? Copy { get; init; }

        /// <summary>After a failed copy, instead of everything else: clear the flag and restore the screen.</summary>
        public Action? OnCopyFailed { get; init; }

        /// <summary>The worker routine that hands the picture to the share sheet or the photo album.</summary>
        public required Func<IEnumerator<Wait>> Worker { get; init; }

        /// <summary>The owner's busy flag, cleared by the worker or by the save's completion.</summary>
        public required Func<bool> IsBusy { get; init; }

        /// <summary>For a save: whether it failed. The outcome is shown when the flag cleared in time.</summary>
        public Func<bool>? SaveFailed { get; init; }

        /// <summary>After the wait, before the overlay goes: what to show again.</summary>
        public Action? AfterWaiting { get; init; }
    }

    /// <summary>The wait routine of a picture action; start it on the owner.</summary>
    public static IEnumerator<Wait> Run(Component owner, Steps steps)
    {
        steps.Before();
        if (steps.Copy is { } copy)
        {
            yield return Wait.EndOfFrame;
            if (!copy())
            {
                steps.OnCopyFailed?.Invoke();
                yield break;
            }
            yield return Wait.NextFrame;
        }

        Utility.EnableLoadingCanvas(true);
        owner.StartRoutine(steps.Worker());
        var counter = 0;
        yield return Wait.ForSeconds(PollSeconds);
        while (steps.IsBusy() && ++counter < MaxPolls)
            yield return Wait.ForSeconds(PollSeconds);
        if (steps.SaveFailed is { } failed && !steps.IsBusy())
            PictureDelivery.popSaveOutcomeMessage(failed());
        steps.AfterWaiting?.Invoke();
        Utility.EnableLoadingCanvas(false);
    }

    /// <summary>
    /// The copy step: runs <paramref name="copy"/>; a failure writes "<paramref name="failureLine"/>" with the
    /// exception's message to the debug log, records the exception in the crash log and answers false.
    /// </summary>
    public static bool TryCopy(Action copy, string failureLine)
    {
        try
        {
            copy();
            return true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error(failureLine + e.Message);
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }

    /// <summary>
    /// Copies the area less a one-pixel border: the wanted picture size is told first, so that the
    /// picture read next is provisioned at that size.
    /// </summary>
    public static void CopyInset(Element? area, string noAreaMessage, Action<int, int> wantSize, Func<Picture> picture)
    {
        var (x, y, w, h) = InsetCaptureRect(Utility.RectTransformToScreenSpace(area ?? throw new InvalidOperationException(noAreaMessage)));
        wantSize((int)w, (int)h);
        CopyScreenToPicture(x, y, w, h, picture());
    }

    /// <summary>
    /// The screen rectangle less a one-pixel border on every side, in single precision: (x + 1, y + 1,
    /// w − 2, h − 2) computed through the far corners, as the copy rectangle and the wanted picture size.
    /// </summary>
    public static (float x, float y, float w, float h) InsetCaptureRect(RectF rect)
    {
        var x1 = rect.X + 1f;
        var y1 = rect.Y + 1f;
        var x2 = (rect.X + rect.Width) - 1f;
        var y2 = (rect.Y + rect.Height) - 1f;
        return (x1, y1, x2 - x1, y2 - y1);
    }

    /// <summary>
    /// Copies the rectangle of the frame just drawn into <paramref name="picture"/> at (0, 0); never more
    /// than the picture holds (a picture that keeps its first size takes the part that fits).
    /// </summary>
    public static void CopyScreenToPicture(float x, float y, float w, float h, Picture picture)
    {
        var capture = Platform.ScreenCapture ?? throw new InvalidOperationException("The host offers no screen capture.");
        var cw = Math.Min((int)w, picture.Width);
        var ch = Math.Min((int)h, picture.Height);
        if (cw <= 0 || ch <= 0)
            throw new InvalidOperationException($"Nothing to capture in a {w} x {h} rectangle.");
        capture.Capture((int)x, (int)y, cw, ch, picture);
    }
}
