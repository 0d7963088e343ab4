using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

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
