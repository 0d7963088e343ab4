using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>
/// Device and platform helpers, kept alive for the whole run: screen class tests, the Android API level,
/// the safe area and the installed-app test. It also hosts the run-long timed routines.
/// </summary>
public sealed partial class CommonFunctions : Component
{
    public static CommonFunctions? instance;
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

    public static float getDeviceDiagonalSizeInInches() => 0f;

    public static bool isTablet => false;

    public static bool isFatScreen => false;

    public static int GetAndroidApiLevel() => -1;

    public static void UpdateSafeArea() { }

    public static bool isAppInstalled(string bundleID) => false;
}
