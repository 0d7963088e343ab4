using Tessarine.Desktop.Platform;
using Tessarine.Engine.Services.Xdg;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop;

public static class Program
{
    /// <summary>The command line asked for something the game does not have or understand.</summary>
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        if (options.Problems.Count > 0)
            return BadArguments(options);
        if (!WindowRun.DisplayIsNamed())
        {
            Console.Error.WriteLine(WindowRun.NoDisplayMessage);
            return WindowRun.ExitNoDisplay;
        }

        var paths = XdgPaths.FromEnvironment();
        StartUpHeadStart.Begin(paths.CacheFolder);
        DesktopServices opened;
        try
        {
            opened = DesktopServices.Open(paths);
        }
        catch (BrokenInstallationException)
        {
            return InstallationFiles.ExitBrokenInstallation;
        }
        using var services = opened;
        EnginePlatform.Install(services.Services);

        var code = WindowRun.Run(options, services);
        services.Close(code);
        return code;
    }

    private static int BadArguments(HostOptions options)
    {
        foreach (var p in options.Problems)
            Console.Error.WriteLine($"Tessarine: {p}");
        Console.Error.WriteLine(HostOptions.Usage);
        return ExitBadArguments;
    }
}
