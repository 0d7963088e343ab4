namespace Tessarine.Engine.Services.Xdg;

/// <summary>How the link opener starts programs; tests put a recorder here and nothing is launched.</summary>
public interface IProcessLauncher
{
    /// <summary>
    /// Starts <paramref name="program"/> (looked up on PATH) with exactly these arguments, no shell, and
    /// returns at once. False, with a log line, when the program could not be started.
    /// </summary>
    bool Launch(string program, IReadOnlyList<string> arguments);

    /// <summary>
    /// Runs <paramref name="program"/> to its end, at most <paramref name="timeout"/>, and returns its
    /// standard output; null, with a log line, when it could not run, failed or timed out.
    /// </summary>
    string? Query(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}
