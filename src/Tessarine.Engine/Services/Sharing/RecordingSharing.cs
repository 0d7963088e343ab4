using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>What a recording share sheet was handed: the request and a copy of its picture as it was then.</summary>
public sealed record SharedItem(ShareRequest Request, Picture? Picture, int Width, int Height, byte[]? Pixels);

/// <summary>Shows nothing; remembers every request. Tests make it fail with <see cref="FailNext"/>.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<SharedItem> Shown { get; } = [];

    /// <summary>When set, the next <see cref="Show"/> throws (and clears it).</summary>
    public bool FailNext { get; set; }

    public void Show(ShareRequest request)
    {
        if (FailNext)
        {
            FailNext = false;
            throw new InvalidOperationException("The share sheet refused the request.");
        }
        var p = request.Picture;
        Shown.Add(new SharedItem(request, p, p?.Width ?? 0, p?.Height ?? 0, p is null ? null : (byte[])p.Pixels.Clone()));
    }
}

/// <summary>One save a scripted photo album was asked for.</summary>
public sealed record SavedItem(Picture Picture, string AlbumName, string FileNamePattern, int Width, int Height, byte[] Pixels);

/// <summary>
/// A photo album that answers as told: <see cref="Permission"/> for the check and <see cref="SaveAnswer"/>
/// for a save (the user's answer to the system's question when the permission was ShouldAsk). Stores nothing.
/// </summary>
public sealed class ScriptedPhotoAlbum : IPhotoAlbum
{
    public AlbumPermission Permission { get; set; } = AlbumPermission.Granted;

    public AlbumPermission SaveAnswer { get; set; } = AlbumPermission.Granted;

    /// <summary>When set, the next save throws (and clears it).</summary>
    public bool FailNextSave { get; set; }

    public int PermissionChecks { get; private set; }

    public List<SavedItem> Saved { get; } = [];

    public int OpenSettingsCount { get; private set; }

    public AlbumPermission CheckWritePermission()
    {
        PermissionChecks++;
        return Permission;
    }

    public AlbumPermission SaveImage(Picture picture, string albumName, string fileNamePattern)
    {
        if (FailNextSave)
        {
            FailNextSave = false;
            throw new IOException("The album could not store the picture.");
        }
        if (SaveAnswer == AlbumPermission.Granted)
            Saved.Add(new SavedItem(picture, albumName, fileNamePattern, picture.Width, picture.Height, (byte[])picture.Pixels.Clone()));
        return SaveAnswer;
    }

    public void OpenSettings() => OpenSettingsCount++;
}
