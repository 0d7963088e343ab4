using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>
/// Device and platform helpers, kept alive for the whole run: screen class tests, the Android API level,
/// the safe area and the installed-app test. It also hosts the run-long timed routines.
/// </summary>
public sealed partial class CommonFunctions : Component
{
    public static CommonFunctions? instance;

    /// <summary>Cached screen diagonal in inches; 0 means not yet measured.</summary>
    public static float deviceDiagonalSizeInInches;

    public static bool isCurrentDeviceTabletChecked;
    public static bool isCurrentDeviceTablet;
    public static bool isCheckingRemoteConfigStatus;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
        deviceDiagonalSizeInInches = 0f;
        isCurrentDeviceTabletChecked = false;
        isCurrentDeviceTablet = false;
        isCheckingRemoteConfigStatus = false;
    }

    protected override void OnCreate() => PersistentInstance.Claim(ref instance, this);

    protected override void OnDestroyed() => PersistentInstance.Release(ref instance, this);

    /// <summary>The screen's diagonal in inches, measured once per run.</summary>
    public static float getDeviceDiagonalSizeInInches()
    {
        if (deviceDiagonalSizeInInches > 0f)
            return deviceDiagonalSizeInInches;
        var s = Platform.Screen;
        float dpi = s.Dpi;
        if (!float.IsFinite(dpi) || dpi <= 0f)
        {
            Platform.DebugLog.Log($"[CommonFunctions][getDeviceDiagonalSizeInInches] The screen reports no density ({dpi}); size unknown");
            return 0f;
        }
        float w = s.Width / dpi;
        float h = s.Height / dpi;
        deviceDiagonalSizeInInches = MathF.Sqrt(w * w + h * h);
        return deviceDiagonalSizeInInches;
    }

    /// <summary>Longer screen side over the shorter one; a screen with no size is an error.</summary>
    private static float AspectRatio()
    {
        var s = Platform.Screen;
        float longer = Math.Max(s.Width, s.Height);
        float shorter = Math.Min(s.Width, s.Height);
        if (shorter <= 0f)
            throw new InvalidOperationException($"The screen has no size ({s.Width} × {s.Height}).");
        return longer / shorter;
    }

    /// <summary>A diagonal above 6.5 inches and a side ratio below 2; the answer is kept once found.</summary>
    public static bool isTablet
    {
        get
        {
            if (isCurrentDeviceTabletChecked)
                return isCurrentDeviceTablet;
            try
            {
                var diagonal = getDeviceDiagonalSizeInInches();
                if (!float.IsFinite(diagonal) || diagonal <= 0f)
                    throw new InvalidOperationException("The screen's diagonal cannot be measured.");
                var answer = diagonal > 6.5f && AspectRatio() < 2.0f;
                isCurrentDeviceTablet = answer;
                isCurrentDeviceTabletChecked = true;
                return answer;
            }
            catch (Exception)
            {
                Platform.DebugLog.Log("[CommonFunctions][isTablet] Exception occurred when checking if current device is tablet");
                // A bad measurement must not stay cached.
                deviceDiagonalSizeInInches = 0f;
                return false;
            }
        }
    }

    /// <summary>A side ratio below 1.75 (not cached).</summary>
    public static bool isFatScreen
    {
        get
        {
            try
            {
                return AspectRatio() < 1.75f;
            }
            catch (Exception)
            {
                Platform.DebugLog.Log("[CommonFunctions][isFatScreen] Exception occurred");
                return false;
            }
        }
    }

    /// <summary>The Android API level; −1 off Android (the desktop has none).</summary>
    public static int GetAndroidApiLevel()
    {
        if (!Platform.App.IsAndroid)
            return -1;
        // No Android bridge exists on this platform: a caller that believes it runs on Android learns it here.
        throw new PlatformNotSupportedException("The Android build information cannot be read on this platform.");
    }

    /// <summary>Applies the edge-to-edge layout with the system insets from API level 35 on; nothing below.</summary>
    public static void UpdateSafeArea()
    {
        int level;
        try
        {
            level = GetAndroidApiLevel();
        }
        catch (Exception e)
        {
            // A level that cannot be read counts as below 35.
            Platform.DebugLog.Log("[CommonFunctions][UpdateSafeArea] Failed to set safe area" + e.Message);
            return;
        }
        if (level < 35)
            return;
        try
        {
            throw new PlatformNotSupportedException("The safe-area bridge exists only on Android.");
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[CommonFunctions][UpdateSafeArea] Failed to set safe area" + e.Message);
        }
    }

    /// <summary>
    /// Whether the app with this package id is installed: on the desktop, whether a desktop entry
    /// "&lt;id&gt;.desktop" exists in an XDG application folder. An id that is not a plain name is refused.
    /// </summary>
    public static bool isAppInstalled(string bundleID)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(bundleID) || bundleID.Contains('/') || bundleID.Contains('\\') || bundleID.Contains("..") || bundleID.Contains('\0'))
                throw new ArgumentException("A package id is a plain name.", nameof(bundleID));
            var file = bundleID + ".desktop";
            foreach (var folder in ApplicationFolders())
                if (File.Exists(Path.Combine(folder, file)))
                    return true;
            return false;
        }
        catch (Exception)
        {
            Platform.DebugLog.Log("[CommonFunctions][isAppInstalled] Exception occurred when checking: " + bundleID);
            return false;
        }
    }

    /// <summary>$XDG_DATA_HOME/applications, then each $XDG_DATA_DIRS entry's applications folder (XDG defaults when unset).</summary>
    public static IEnumerable<string> ApplicationFolders()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(home, ".local", "share");
        yield return Path.Combine(dataHome, "applications");
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs))
            dirs = "/usr/local/share/:/usr/share/";
        foreach (var d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(d))
                yield return Path.Combine(d, "applications");
    }
}
