using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>The device's photo album.</summary>
public interface IPhotoAlbum
{
    /// <summary>Whether pictures may be written into the album.</summary>
    AlbumPermission CheckWritePermission();

    /// <summary>
    /// Encodes <paramref name="picture"/> as PNG and stores it in the album <paramref name="albumName"/>
    /// under <paramref name="fileNamePattern"/> with "{0}" filled in so that no earlier picture is
    /// overwritten. Answers the permission outcome; Granted means the file is complete on disk. Throws
    /// on any other failure (bad name, encoding, disk full); nothing half-written is left behind.
    /// </summary>
    AlbumPermission SaveImage(Picture picture, string albumName, string fileNamePattern);

    /// <summary>Opens the place where the player can change the permission (on the desktop: the album folder).</summary>
    void OpenSettings();
}
