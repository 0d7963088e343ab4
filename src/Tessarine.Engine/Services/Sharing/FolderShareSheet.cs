using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// The desktop's share sheet: the picture goes as a PNG into the cache folder (replacing the file of the
/// same name at once, by a rename), the text goes to the clipboard, and the picture is opened with the
/// desktop's default handler so the player can pass it on from there.
/// </summary>
public sealed class FolderShareSheet : IShareSheet
{
    private const string Tag = "[FolderShareSheet]";

    private readonly string folder;
    private readonly IPngEncoder encoder;
    private readonly Func<IClipboard> clipboard;
    private readonly IUrlOpener fileOpener;
    private readonly IDebugLog log;

    /// <param name="folder">Where shared pictures are written ($XDG_CACHE_HOME/Tessarine).</param>
    /// <param name="clipboard">The clipboard in use at the time of a share (hosts set it up after the services).</param>
    /// <param name="fileOpener">Opens file: addresses (an <see cref="XdgUrlOpener"/> that allows "file").</param>
    public FolderShareSheet(string folder, IPngEncoder encoder, Func<IClipboard> clipboard, IUrlOpener fileOpener, IDebugLog log)
    {
        this.folder = folder;
        this.encoder = encoder;
        this.clipboard = clipboard;
        this.fileOpener = fileOpener;
        this.log = log;
    }

    /// <summary>The file the last picture share wrote, for logs and tests.</summary>
    public string? LastFile { get; private set; }

    public void Show(ShareRequest request)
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
        if (text.Length > 0 && !clipboard().SetText(text))
            log.Warning($"{Tag}[Show] The share text could not be put on the clipboard");

        if (file is not null && !fileOpener.TryOpen(new Uri(file).AbsoluteUri))
            throw new InvalidOperationException($"No program could open the shared picture \"{file}\".");

        log.Log($"{Tag}[Show] \"{request.ChooserTitle}\": {(file is null ? "text only" : file)}, {text.Length} characters of text");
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
