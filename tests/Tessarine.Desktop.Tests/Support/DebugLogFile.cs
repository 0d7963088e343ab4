using System.Text;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// The game's debug log file (debug.log in the state folder) as one start of the game wrote it: the
/// lines appended after <see cref="From"/> was taken, each "TIME LEVEL text". The console is not read,
/// so what the game prints there may change without the tests noticing.
/// </summary>
public sealed class DebugLogFile
{
    private readonly long offset;

    private DebugLogFile(string path, long offset)
    {
        Path = path;
        this.offset = offset;
    }

    public string Path { get; }

    /// <summary>The log from its current end on: what a start about to happen will write.</summary>
    public static DebugLogFile From(string stateHome)
    {
        var path = System.IO.Path.Combine(stateHome, "Tessarine", "debug.log");
        return new DebugLogFile(path, File.Exists(path) ? new FileInfo(path).Length : 0);
    }

    /// <summary>Everything written since; a last line still being written may be cut.</summary>
    public string Text
    {
        get
        {
            if (!File.Exists(Path))
                return "";
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= offset)
                return "";
            stream.Seek(offset, SeekOrigin.Begin);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return reader.ReadToEnd();
        }
    }

    /// <summary>The complete lines written since (a line still being written is left out).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var text = Text;
            var end = text.LastIndexOf('\n');
            return end < 0 ? [] : text[..end].Split('\n');
        }
    }

    public bool Contains(string text) => Text.Contains(text, StringComparison.Ordinal);

    /// <summary>The lines logged at the error level.</summary>
    public IReadOnlyList<string> Errors => Lines.Where(static l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();

    /// <summary>The last part of the log, for failure messages.</summary>
    public string Tail(int characters = 6000)
    {
        var text = Text;
        return text.Length > characters ? text[^characters..] : text;
    }
}
