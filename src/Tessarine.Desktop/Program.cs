using Tessarine.Desktop.Platform;
using Tessarine.Desktop.Platform.Instance;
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
        if (AnswerCommandLine(options, Console.Out, Console.Error) is { } answered)
            return answered;
        if (!WindowRun.DisplayIsNamed())
        {
            Console.Error.WriteLine(WindowRun.NoDisplayMessage);
            return WindowRun.ExitNoDisplay;
        }

        var paths = XdgPaths.FromEnvironment();
        using var instance = ClaimDataFolder(paths, out var alreadyRunning);
        if (alreadyRunning is not null)
        {
            Console.WriteLine(alreadyRunning);
            return SingleInstance.ExitAlreadyRunning;
        }

        StartUpHeadStart.Begin(paths.CacheFolder);
        DesktopServices opened;
        try
        {
            opened = DesktopServices.Open(paths, mirrorLogOnConsole: options.Verbose);
        }
        catch (BrokenInstallationException)
        {
            return InstallationFiles.ExitBrokenInstallation;
        }
        using var services = opened;
        EnginePlatform.Install(services.Services);
        using var trim = MemoryTrim.Start(services.DebugLog);
        instance?.Listen(services.DebugLog);
        Console.WriteLine(Banner(services.Services.App.Version, paths));

        var code = WindowRun.Run(options, services, instance?.Listener);
        services.Close(code);
        return code;
    }

    /// <summary>
    /// What the command line alone answers, before any window or file: the help, the version, or a wrong
    /// option (its one line and the usage, exit 2). Null when the game is to start.
    /// </summary>
    public static int? AnswerCommandLine(HostOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Problems.Count > 0)
            return BadArguments(options.Problems[0], errors);
        if (options.ShowHelp)
        {
            output.Write(HostOptions.Help(DesktopServices.AppVersion()));
            return 0;
        }
        if (options.ShowVersion)
        {
            output.WriteLine($"Tessarine {DesktopServices.AppVersion()}");
            return 0;
        }
        return null;
    }

    /// <summary>Refuses the command line: one line saying what is wrong, then the usage; answers the exit code.</summary>
    public static int BadArguments(string problem, TextWriter errors)
    {
        errors.WriteLine($"{HostOptions.CommandName}: {problem}");
        errors.WriteLine(HostOptions.Usage);
        return ExitBadArguments;
    }

    /// <summary>The one line a healthy start prints.</summary>
    public static string Banner(string version, XdgPaths paths) =>
        $"Tessarine {version} (logs in {paths.ForPlayer(paths.StateFolder)})";

    /// <summary>
    /// Takes the data folder for this run; <paramref name="alreadyRunning"/> is the line to print when
    /// another copy has it. A lock that cannot be made at all does not keep the game from starting.
    /// </summary>
    private static SingleInstance? ClaimDataFolder(XdgPaths paths, out string? alreadyRunning)
    {
        alreadyRunning = null;
        try
        {
            var instance = SingleInstance.Claim(paths, SingleInstance.RuntimeFolderFromEnvironment(), out var line);
            if (instance is null)
                alreadyRunning = line;
            return instance;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tessarine cannot make sure that only one copy runs, so do not start a second one: {e.Message}");
            return null;
        }
    }
}
