using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// The desktop's share sheet: the picture goes as a PNG into the cache folder (replacing the file of the
/// same name at once, by a rename), the text goes to the clipboard, and the picture is opened with the
/// desktop's default handler so the player can pass it on from there. The outcome tells where the
/// picture is, also when nothing could open it.
/// </summary>
public sealed class FolderShareSheet : IShareSheet
{
    private const string Tag = "[FolderShareSheet]";

    private readonly string folder;
    private readonly IPngEncoder encoder;
    private readonly Func<IClipboard> clipboard;
    private readonly IUrlOpener fileOpener;
    private readonly IDebugLog log;
    private readonly Func<string, string> forPlayer;

    /// <param name="folder">Where shared pictures are written ($XDG_CACHE_HOME/Tessarine).</param>
    /// <param name="clipboard">The clipboard in use at the time of a share (hosts set it up after the services).</param>
    /// <param name="fileOpener">Opens file: addresses (an <see cref="XdgUrlOpener"/> that allows "file").</param>
    /// <param name="forPlayer">Writes a path as the player reads it (<see cref="XdgPaths.ForPlayer"/>); the path as it is when null.</param>
    public FolderShareSheet(string folder, IPngEncoder encoder, Func<IClipboard> clipboard, IUrlOpener fileOpener, IDebugLog log, Func<string, string>? forPlayer = null)
    {
        this.folder = folder;
        this.encoder = encoder;
        this.clipboard = clipboard;
        this.fileOpener = fileOpener;
        this.log = log;
        this.forPlayer = forPlayer ?? (static path => path);
    }

    /// <summary>The file the last picture share wrote, for logs and tests.</summary>
    public string? LastFile { get; private set; }

    public ShareOutcome Show(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? file = null;
        if (request.Picture is { } picture)
        {
            if (!PictureFiles.IsPlainPngName(request.FileName))
                throw new ArgumentException($"\"{request.FileName}\" is not a plain PNG file name.", nameof(request));
            file = WritePicture(request.FileName!, encoder.Encode(picture));
            LastFile = file;
        }

        var text = request.Text;
        var copied = text.Length > 0 && clipboard().SetText(text);
        if (text.Length > 0 && !copied)
            log.Warning($"{Tag}[Show] The share text could not be put on the clipboard");

        var opened = file is not null && fileOpener.TryOpen(new Uri(file).AbsoluteUri);
        if (file is not null && !opened)
            log.Warning($"{Tag}[Show] No program could open the shared picture \"{file}\"; it stays there");

        log.Log($"{Tag}[Show] \"{request.ChooserTitle}\": {(file is null ? "text only" : file)}, {text.Length} characters of text");
        return new ShareOutcome(file, file is null ? null : forPlayer(file), opened, copied);
    }

    private string WritePicture(string name, byte[] png)
    {
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, name);
        var temp = PictureFiles.WriteTemporary(folder, name, png);
        try
        {
            // rename(2) replaces the older file in one step: a reader sees the old picture or the new one.
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            PictureFiles.TryDelete(temp, log);
            throw;
        }
        return target;
    }
}
