using Tessarine.Engine.Graphics;

using System.Globalization;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// The desktop's photo album: a folder per album under the user's pictures folder (~/Pictures/Tessarine).
/// Writing is allowed when the folder can be created and a file can be made in it; nobody is asked, so
/// the answer is never ShouldAsk. "{0}" becomes the UTC time of the save, with a counter when a picture
/// of the same second exists, so no earlier picture is ever replaced.
/// </summary>
public sealed class FolderPhotoAlbum : IPhotoAlbum
{
    private const string Tag = "[FolderPhotoAlbum]";
    private const int MaxNameTries = 1000;

    private readonly string picturesFolder;
    private readonly string defaultAlbum;
    private readonly IPngEncoder encoder;
    private readonly IUrlOpener fileOpener;
    private readonly IClock clock;
    private readonly IDebugLog log;

    /// <param name="picturesFolder">The user's pictures folder.</param>
    /// <param name="defaultAlbum">The album the permission check and "open settings" are about.</param>
    /// <param name="fileOpener">Opens file: addresses (the album folder).</param>
    public FolderPhotoAlbum(string picturesFolder, string defaultAlbum, IPngEncoder encoder, IUrlOpener fileOpener, IClock clock, IDebugLog log)
    {
        if (!IsPlainFolderName(defaultAlbum))
            throw new ArgumentException($"\"{defaultAlbum}\" is not a plain folder name.", nameof(defaultAlbum));
        this.picturesFolder = picturesFolder;
        this.defaultAlbum = defaultAlbum;
        this.encoder = encoder;
        this.fileOpener = fileOpener;
        this.clock = clock;
        this.log = log;
    }

    public string AlbumFolder(string albumName) => Path.Combine(picturesFolder, albumName);

    /// <summary>The file the last save wrote, for logs and tests.</summary>
    public string? LastFile { get; private set; }

    public AlbumPermission CheckWritePermission() => CanWrite(AlbumFolder(defaultAlbum));

    public AlbumPermission SaveImage(Picture picture, string albumName, string fileNamePattern)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!IsPlainFolderName(albumName))
            throw new ArgumentException($"\"{albumName}\" is not a plain album name.", nameof(albumName));
        if (fileNamePattern is null || !fileNamePattern.Contains("{0}", StringComparison.Ordinal)
            || !PictureFiles.IsPlainPngName(fileNamePattern.Replace("{0}", "0", StringComparison.Ordinal)))
            throw new ArgumentException($"\"{fileNamePattern}\" is not a PNG file-name pattern with {{0}}.", nameof(fileNamePattern));

        var folder = AlbumFolder(albumName);
        var permission = CanWrite(folder);
        if (permission != AlbumPermission.Granted)
            return permission;

        var png = encoder.Encode(picture);
        var stamp = clock.UtcNow.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        string temp;
        try
        {
            temp = PictureFiles.WriteTemporary(folder, fileNamePattern.Replace("{0}", stamp, StringComparison.Ordinal), png);
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"{Tag}[SaveImage] Writing into \"{folder}\" was refused: {e.Message}");
            return AlbumPermission.Denied;
        }

        try
        {
            for (var n = 1; n <= MaxNameTries; n++)
            {
                var name = fileNamePattern.Replace("{0}", n == 1 ? stamp : stamp + "_" + n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                var target = Path.Combine(folder, name);
                if (File.Exists(target))
                    continue;
                try
                {
                    // Without overwrite the rename fails when another picture took the name meanwhile.
                    File.Move(temp, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    log.Log($"{Tag}[SaveImage] \"{name}\" was taken meanwhile; trying the next name");
                    continue;
                }
                LastFile = target;
                log.Log($"{Tag}[SaveImage] Saved {picture.Width} x {picture.Height} picture as \"{target}\"");
                return AlbumPermission.Granted;
            }
            throw new IOException($"No free file name for \"{fileNamePattern}\" in \"{folder}\" after {MaxNameTries} tries.");
        }
        finally
        {
            PictureFiles.TryDelete(temp, log);
        }
    }

    public void OpenSettings()
    {
        var folder = AlbumFolder(defaultAlbum);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Tag}[OpenSettings] \"{folder}\" cannot be made ({e.Message}); opening the pictures folder");
            folder = picturesFolder;
        }
        if (!fileOpener.TryOpen(new Uri(Path.GetFullPath(folder) + "/").AbsoluteUri))
            log.Warning($"{Tag}[OpenSettings] The album folder \"{folder}\" could not be opened");
    }

    /// <summary>Granted when the folder exists or can be made and a file can be created in it; Denied otherwise.</summary>
    private AlbumPermission CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N")[..12]);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return AlbumPermission.Granted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Tag}[CheckWritePermission] \"{folder}\" is not writable: {e.Message}");
            return AlbumPermission.Denied;
        }
    }

    private static bool IsPlainFolderName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.Any(char.IsControl);
}
