namespace Tessarine.Engine.Services;

/// <summary>What the game asks of the window it runs in.</summary>
public interface IWindowControl
{
    /// <summary>Sends the game to the background (minimises the window).</summary>
    void Minimize();
}
