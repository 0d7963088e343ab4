namespace Tessarine.Engine.Services.Sharing;

/// <summary>The answer of the photo album about writing into it; the integer values are what logs and tests compare.</summary>
public enum AlbumPermission
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
