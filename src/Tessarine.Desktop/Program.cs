using Tessarine.Desktop.Platform;
using Tessarine.Engine.Services.Xdg;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop;

public static class Program
{
    public const int ExitBadArguments = 64;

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
        using var services = DesktopServices.Open(paths);
        EnginePlatform.Install(services.Services);
        using var trim = MemoryTrim.Start(services.DebugLog);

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
