namespace Tessarine.Engine.Services.Sharing;

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Hands the request on and returns at once; the game asks for no result. Throws when the request
    /// cannot be handed on (bad file name, the picture cannot be written, nothing can show it).
    /// </summary>
    void Show(ShareRequest request);
}
