using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Overlays;

namespace Tessarine.Game.Services;

/// <summary>
/// The in-game toast that fades in, stays and fades out over the current view (about 1.6 seconds),
/// and the system's own short toast. One persistent instance per run; the toast's elements belong to
/// each scene's <see cref="SystemEventManager"/> and are looked up again before every toast.
/// </summary>
public sealed class ToastManager : Component
{
    public static ToastManager? instance;

    /// <summary>The toast's background, from the scene.</summary>
    public static Image? ToastImage;

    /// <summary>The toast's text, from the scene.</summary>
    public static Text? ToastText;

    /// <summary>The text of the toast being shown.</summary>
    public static string toastText = "";

    /// <summary>Seconds the toast stays fully visible.</summary>
    public static float toastDuration = 1.0f;

    /// <summary>Seconds of each fade.</summary>
    public static float fadeInAndOutDuration = 0.3f;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
        ToastImage = null;
        ToastText = null;
        toastText = "";
        toastDuration = 1.0f;
        fadeInAndOutDuration = 0.3f;
    }

    /// <summary>The toast routine being run.</summary>
    public Routine? runningRoutine;

    protected override void OnCreate() => PersistentInstance.Claim(ref instance, this);

    protected override void OnDestroyed() => PersistentInstance.Release(ref instance, this);

    /// <summary>Shows an in-game toast; a toast on screen is replaced at once.</summary>
    public static void PopToast(string text)
    {
        if (instance is not { } tm)
            return;
        tm.StopRunning();
        if (!checkToastReferenceForCurrentScene())
            return;
        toastText = text;
        tm.runningRoutine = tm.StartRoutine(tm.showToast());
    }

    /// <summary>Hides the toast at once.</summary>
    public static void ForceStopToast()
    {
        instance?.StopRunning();
        try
        {
            if (FindSceneManager() is { } sem)
            {
                SetShown(sem.ToastImage, sem.ToastText, false);
            }
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[ToastManager][ForceStopToast] Exception occurred when disable toast image and text.");
            Platform.CrashLog.RecordException(e);
        }
    }

    /// <summary>Shows the system's short toast with the object's text (on the desktop a short message drawn by the host).</summary>
    public static void PopAndroidNativeToast(object str)
    {
        try
        {
            Platform.SystemToast.Show(str?.ToString() ?? "");
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[ToastManager][PopAndroidNativeToast] Exception occurred when pop Android native toast");
            Platform.CrashLog.RecordException(e);
        }
    }

    /// <summary>Finds the active scene's toast elements; fails (with a log line) when the scene has none.</summary>
    public static bool checkToastReferenceForCurrentScene()
    {
        try
        {
            var sem = FindSceneManager();
            if (sem is null)
            {
                Platform.DebugLog.Log("[ToastManager][checkToastReferenceForCurrentScene] No SystemEventManager found in current scene");
                return false;
            }
            ToastImage = sem.ToastImage ?? throw new InvalidOperationException("The SystemEventManager has no toast image.");
            ToastText = sem.ToastText ?? throw new InvalidOperationException("The SystemEventManager has no toast text.");
            return true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[ToastManager][checkToastReferenceForCurrentScene] Exception occurred when setup.");
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }

    private static SystemEventManager? FindSceneManager() => World.Current?.ActiveScene?.FindComponent<SystemEventManager>();

    private void StopRunning()
    {
        runningRoutine?.Stop();
        runningRoutine = null;
    }

    private static void SetShown(Image? image, Text? text, bool shown)
    {
        if (text is not null)
            text.Enabled = shown;
        if (image is not null)
            image.Enabled = shown;
    }

    private const string showToastFailure = "[ToastManager][showToast] Exception occurred when showing toast.";

    /// <summary>Fade in over 0.3 s, stay 1.0 s, fade out over 0.3 s, then hide.</summary>
    private IEnumerator<Wait> showToast()
    {
        if (!Run(static () =>
        {
            ToastText!.Value = toastText;
            SetShown(ToastImage, ToastText, true);
            SetAlpha(0f);
        }))
        {
            runningRoutine = null;
            yield break;
        }

        // Each fade's last step stays on screen for a frame; a fade cut short by a failure goes on at once.
        var fadeIn = fade(fadingIn: true);
        yield return fadeIn;
        if (fadeIn.IsCompleted)
            yield return Wait.NextFrame;

        yield return Wait.ForSeconds(toastDuration);

        var fadeOut = fade(fadingIn: false);
        yield return fadeOut;
        if (fadeOut.IsCompleted)
            yield return Wait.NextFrame;

        Run(static () => SetShown(ToastImage, ToastText, false));
        runningRoutine = null;
    }

    /// <summary>A fade over <see cref="fadeInAndOutDuration"/> that counts the frame it starts in; it stops when the alpha cannot be set.</summary>
    private static Tween fade(bool fadingIn)
    {
        return Tween.Timeline(fadeInAndOutDuration, t =>
        {
            if (!Run(SetAlpha, fadingIn ? t.Progress : 1f - t.Progress))
                t.Stop();
        }, start: TweenStart.ThisFrame);
    }

    /// <summary>Text white and background black at 0.7 of the toast's alpha.</summary>
    private static void SetAlpha(float a)
    {
        ToastText!.Color = new Color(1f, 1f, 1f, a);
        ToastImage!.Color = new Color(0f, 0f, 0f, 0.7f * a);
    }

    private static bool Run(Action step) => Run(static s => s(), step);

    /// <summary>Runs a step of the toast; a failure is logged and answers false.</summary>
    private static bool Run<T>(Action<T> step, T arg)
    {
        try
        {
            step(arg);
            return true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log(showToastFailure);
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }
}
