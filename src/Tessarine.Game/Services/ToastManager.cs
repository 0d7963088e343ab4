using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>The in-game toast that fades in and out over the current view, and the system's own toast.</summary>
public sealed class ToastManager : Component
{
    public static ToastManager? instance;

    public static Image? ToastImage;
    public static Text? ToastText;
    public static string toastText = "";
    public static float toastDuration = 1.0f;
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

    public static void PopToast(string text) { }

    public static void ForceStopToast() { }

    public static void PopAndroidNativeToast(object str) { }

    public static bool checkToastReferenceForCurrentScene() => false;
}
