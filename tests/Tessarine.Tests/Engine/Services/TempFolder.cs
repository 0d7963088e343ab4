/*
 * Gives each instance a folder under a new GUID name, so tests running side by side do not share
 * files.
 */
namespace Tessarine.Tests.Engine.Services;

/// <summary>A fresh folder under the system's temporary folder, removed again after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessarine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files open after they are closed in code, so
        // the pools are emptied before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"[TempFolder] Could not remove {Path}: {ex.Message}");
        }
    }
}
