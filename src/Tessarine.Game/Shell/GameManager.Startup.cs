using Tessarine.Engine.Input;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>
/// Start-up of the game controller: the settings applied on creation, the edge-to-edge layout, the
/// first-frame sequence, the per-frame back key, and pause and resume.
/// </summary>
public partial class GameManager : IApplicationPauseHandler
{
    /// <summary>Root of the main layout, rebuilt once after the edge-to-edge change.</summary>
    public Element? layoutParentRt;

    // Written once by the window task (another thread on Android), read by the game thread each frame.
    private int edgeToEdgeAppliedFlag;

    /// <summary>The edge-to-edge window flags have been applied.</summary>
    public bool edgeToEdgeApplied
    {
        get => Volatile.Read(ref edgeToEdgeAppliedFlag) == 1;
        set => Volatile.Write(ref edgeToEdgeAppliedFlag, value ? 1 : 0);
    }

    /// <summary>The layout has been rebuilt after the edge-to-edge change.</summary>
    public bool safeAreaApplied;

    /// <summary>Frame rate, touch mode and the layout area of the device.</summary>
    public void initializeGameSettings()
    {
        if (World.Current is { } world)
            world.TargetFrameRate = 60;
        // One touch at a time: the desktop reports a single pointer, so there is nothing to switch off.
        CommonFunctions.UpdateSafeArea();
        checkLayoutArea();
    }

    /// <summary>From Android API level 35 on, lays the window out edge to edge once and rebuilds the layout once.</summary>
    public void checkLayoutArea()
    {
        int apiLevel;
        try
        {
            apiLevel = CommonFunctions.GetAndroidApiLevel();
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameManager][checkLayoutArea] SafeAreaWithEdgeToEdge: Failed to enable edge-to-edge");
            Platform.CrashLog.RecordException(e);
            return;
        }
        if (apiLevel < 35)
            return;

        if (!edgeToEdgeApplied)
        {
            // There is no Android activity to post the window task to on this platform.
            Platform.DebugLog.Error("[GameManager][checkLayoutArea] SafeAreaWithEdgeToEdge: Failed to enable edge-to-edge");
            return;
        }

        if (layoutParentRt is { } rt)
            foreach (var grid in rt.Descendants().SelectMany(static e => e.Components).OfType<GridLayout>())
                grid.ForceRebuild();
        safeAreaApplied = true;
    }

    protected override void OnStart()
    {
        SecondPhaseInitialize();
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (World.Current is { BackKeyDown: true })
            AndroidOnBack();
        if (edgeToEdgeApplied && !safeAreaApplied)
            checkLayoutArea();
    }

    /// <summary>The game scene's first frame: every controller's instance is set by now.</summary>
    public void SecondPhaseInitialize()
    {
        checkIfNeedToShowMainViewOnboarding();
        CheckAllLevelFinishedState();
        initializeLevelViewSize();
        scrollToLastPlayedLevel();
        checkIfNeededToShowAllLevelFinishedDialog();
        CheckMusic(fadeIn: true, dontReplaceCurrentMusic: false, delayCheckInSeconds: 0f);
        SoundBase.CheckSound();
        StartRoutine(delayCheckRemoteConfig());
        // With the main view up, the player is told whether their progress can be saved.
        StoreNotice.TellIfNeeded();
    }

    public void OnApplicationPause(bool paused)
    {
        var line = "[GameManager][OnApplicationPause] OnPause: " + (paused ? "True" : "False");
        Platform.CrashLog.Log(line);
        Platform.DebugLog.Log(line);
        if (!paused)
            LimitedTimeEventManager.ForceRefreshLimitedTimeEventPage();
    }
}
