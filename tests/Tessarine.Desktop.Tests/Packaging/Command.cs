using System.Diagnostics;

using Tessarine.Desktop.Tests.Support;

namespace Tessarine.Desktop.Tests.Packaging;

/// <summary>What a finished command printed and how it ended.</summary>
public sealed record CommandResult(string Program, int ExitCode, string Output, string Errors)
{
    public string Everything => $"{Program} exited {ExitCode}\n{Output}{Errors}";
}

/// <summary>Runs the packaging scripts and the validators as a person would in a shell, one at a time.</summary>
public static class Command
{
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static CommandResult Run(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null, string? workingFolder = null)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? "",
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null)
                    info.Environment.Remove(k);
                else
                    info.Environment[k] = v;
            }
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromMinutes(2);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not finish within {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return new CommandResult(program, p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Runs the command and fails the test unless it exits 0.</summary>
    public static CommandResult Succeed(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var result = Run(program, args, environment, timeout);
        Assert.True(result.ExitCode == 0, result.Everything);
        return result;
    }

    /// <summary>
    /// Skips the test with the reason unless every program is installed, as the window tests do without
    /// a display; on CI (CI=true) it fails instead.
    /// </summary>
    public static void Require(string purpose, params string[] programs)
    {
        var missing = programs.Where(p => DesktopTools.FindOnPath(p) is null).ToArray();
        if (missing.Length == 0)
            return;
        var reason = $"{string.Join(", ", missing)} {(missing.Length == 1 ? "is" : "are")} not installed ({purpose})";
        if (DisplayFixture.OnCi)
            Assert.Fail($"The packaging tests need their tools on CI: {reason}");
        Skip.If(true, $"Packaging test skipped: {reason}");
    }
}
