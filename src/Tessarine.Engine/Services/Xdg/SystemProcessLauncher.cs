/*
 * Launch starts a program and returns while ReapAsync watches it in the background; Query starts
 * one, waits for it under a time limit and returns what it printed. Both take their settings from
 * StartInfo, which differ only in whether the output is redirected. A program that cannot be
 * started or run gives a warning and false or null instead of an exception.
 */
using System.Diagnostics;

namespace Tessarine.Engine.Services.Xdg;

/// <summary>Starts real processes with an argument list, never through a shell.</summary>
public sealed class SystemProcessLauncher(IDebugLog log) : IProcessLauncher
{
    private const string Tag = "[SystemProcessLauncher]";

    /// <summary>How long a launched program is watched so that its exit can be reaped and logged.</summary>
    private static readonly TimeSpan ReapWindow = TimeSpan.FromMinutes(2);

    public bool Launch(string program, IReadOnlyList<string> arguments)
    {
        Process? process;
        try
        {
            process = Process.Start(StartInfo(program, arguments, redirectOutput: false));
        }
        catch (Exception ex)
        {
            log.Warning($"{Tag}[Launch] Cannot start \"{program}\": {ex.GetType().Name}: {ex.Message}");
            return false;
        }

        if (process is null)
        {
            log.Warning($"{Tag}[Launch] \"{program}\" did not start");
            return false;
        }

        // Nothing awaits this task: ReapAsync disposes the process and logs its own exceptions.
        // True therefore means that the program started, not that it succeeded.
        _ = ReapAsync(process, program);
        return true;
    }

    public string? Query(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        try
        {
            using var process = Process.Start(StartInfo(program, arguments, redirectOutput: true));
            if (process is null)
            {
                log.Warning($"{Tag}[Query] \"{program}\" did not start");
                return null;
            }

            // Both pipes are drained while the child runs; a child that filled an unread pipe
            // would block on its write and run into the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                log.Warning($"{Tag}[Query] \"{program}\" gave no answer within {timeout.TotalSeconds:0.#} s; stopping it");
                // The whole tree is killed because leaving the using block only releases the
                // handle and would leave the program and its children running.
                process.Kill(entireProcessTree: true);
                return null;
            }

            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                log.Warning($"{Tag}[Query] \"{program}\" failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
                return null;
            }

            return output.Result;
        }
        catch (Exception ex)
        {
            log.Warning($"{Tag}[Query] Cannot run \"{program}\": {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    private static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments, bool redirectOutput)
    {
        // Redirection requires UseShellExecute to be false. Launch leaves the output alone because
        // it reads none, and a full pipe would stall the program.
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = redirectOutput,
            RedirectStandardError = redirectOutput,
            CreateNoWindow = true,
        };
        // Each item stays one argument without manual quoting: "a b" arrives as one argument, not
        // two.
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    /// <summary>Waits for the child in the background so that it does not linger as a zombie, and logs a failure exit.</summary>
    private async Task ReapAsync(Process process, string program)
    {
        using (process)
        {
            try
            {
                // The token ends only the wait: after the window the program runs on and just its
                // Process object is disposed.
                using var cancel = new CancellationTokenSource(ReapWindow);
                await process.WaitForExitAsync(cancel.Token).ConfigureAwait(false);
                if (process.ExitCode != 0)
                {
                    log.Warning($"{Tag}[Launch] \"{program}\" exited with code {process.ExitCode}");
                }
            }
            catch (OperationCanceledException)
            {
                log.Log($"{Tag}[Launch] \"{program}\" is still running after {ReapWindow.TotalMinutes:0} min; no longer watched");
            }
            catch (Exception ex)
            {
                log.Warning($"{Tag}[Launch] Watching \"{program}\" failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
