using Tessarine.Desktop.Platform.Rendering;

namespace Tessarine.Desktop.Platform;

/// <summary>Work that start-up hands to spare cores before anything else, so the window opens sooner.</summary>
internal static class StartUpHeadStart
{
    public static void Begin(string cacheFolder)
    {
        NativeHeap.LimitArenas();
        StartJitProfile(cacheFolder);
        ShapeAtlas.StartPreparing();
    }

    /// <summary>
    /// Records which methods start-up compiles and, from the second run on, compiles them ahead on
    /// spare cores while the main thread opens the window. A cache folder that cannot be made only
    /// loses the head start.
    /// </summary>
    private static void StartJitProfile(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            System.Runtime.ProfileOptimization.SetProfileRoot(cacheFolder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
