namespace Tessarine.Desktop.Diagnostics;

/// <summary>What the host keeps the game busy with while it measures frames.</summary>
public enum BenchWorkload
{
    None,

    /// <summary>Every 0.35 s two random movable cells of the open board swap through the board's own swap path.</summary>
    Flights,

    /// <summary>The level grid of the main view scrolls from top to bottom and back, over and over.</summary>
    Scroll,

    /// <summary>The level selection screen replays its after-game animations (piece fade, stamp, tab hint) every 3 s.</summary>
    Winning,
}
