using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tessarine.Tests.Engine.Services.Storage;

/// <summary>
/// Runs file work as an ordinary player would, so that file permissions really stop it. Permission
/// bits do not stop root; so when the tests run as root, the work runs on a thread of its own whose
/// file-system identity is the unprivileged user "nobody" (setfsuid and setfsgid: for that thread
/// only, the kernel then checks permissions as for nobody and drops the capabilities that would
/// override them). Otherwise the work runs as the test's own user, on a thread of its own as well.
/// </summary>
[SupportedOSPlatform("linux")]
internal static class PlayerAccount
{
    private const uint Nobody = 65534;

    /// <summary>Why the work cannot run as a player here, or null when it can.</summary>
    public static readonly string? Unavailable = Probe();

    public static bool IsRoot => GetEffectiveUserId() == 0;

    /// <summary>Runs <paramref name="work"/> as the player and rethrows what it throws.</summary>
    public static void Run(Action work) => Run<object?>(() =>
    {
        work();
        return null;
    });

    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                BecomePlayer();
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                BecomeSelf();
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    /// <summary>Gives a folder the test made to the player, as the player's own data folder would be.</summary>
    public static void Own(string path)
    {
        if (IsRoot && ChangeOwner(path, Nobody, Nobody) != 0)
            throw new IOException($"chown {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    private static void BecomePlayer()
    {
        if (!IsRoot)
            return;
        SetFileSystemGroupId(Nobody);
        SetFileSystemUserId(Nobody);
    }

    private static void BecomeSelf()
    {
        if (!IsRoot)
            return;
        SetFileSystemUserId(0);
        SetFileSystemGroupId(0);
    }

    /// <summary>Checks that the player cannot write where it has no permission: a root-owned folder with mode 755.</summary>
    private static string? Probe()
    {
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "tessarine-player-probe-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            try
            {
                if (!IsRoot)
                {
                    File.WriteAllText(Path.Combine(folder, "mine"), "");
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }

                var written = Run(() =>
                {
                    try
                    {
                        File.WriteAllText(Path.Combine(folder, "written"), "");
                        return true;
                    }
                    catch (UnauthorizedAccessException)
                    {
                        return false;
                    }
                });
                return written
                    ? IsRoot
                        ? "root keeps write access under the file-system identity of nobody (the capabilities are not dropped here)"
                        : "the file system ignores permission bits here"
                    : null;
            }
            finally
            {
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return $"no way to run file work as an unprivileged player here: {e.GetType().Name}: {e.Message}";
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern int SetFileSystemUserId(uint id);

    [DllImport("libc", EntryPoint = "setfsgid")]
    private static extern int SetFileSystemGroupId(uint id);

    [DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int ChangeOwner([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint owner, uint group);
}

/// <summary>Why a test that needs <see cref="PlayerAccount"/> cannot run here, or null when it can.</summary>
internal static class PlayerSkip
{
    public static string? Reason => OperatingSystem.IsLinux() ? PlayerAccount.Unavailable : "file permissions are tried on Linux only";
}

/// <summary>A fact that needs <see cref="PlayerAccount"/>; skipped, with the reason, where there is none.</summary>
internal sealed class PlayerFactAttribute : FactAttribute
{
    public PlayerFactAttribute() => Skip = PlayerSkip.Reason;
}

/// <summary>A theory that needs <see cref="PlayerAccount"/>; skipped, with the reason, where there is none.</summary>
internal sealed class PlayerTheoryAttribute : TheoryAttribute
{
    public PlayerTheoryAttribute() => Skip = PlayerSkip.Reason;
}
