namespace Tessarine.Engine.Services.Sharing;

/// <summary>The system's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Hands the request on and returns at once with what came of it; the game waits for nothing more.
    /// A picture that no program opens is still written, and the outcome says so. Throws when the
    /// request cannot be handed on at all (bad file name, the picture cannot be written).
    /// </summary>
    ShareOutcome Show(ShareRequest request);
}
