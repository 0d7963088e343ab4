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

    /// <summary>The main view with its level grid, at rest.</summary>
    MainView,

    /// <summary>The level selection screen of the first unfinished level opens and stays on show, at rest.</summary>
    Selection,

    /// <summary>
    /// Sub-levels are played one after another from the first unfinished one, each solved through the
    /// board's own swaps, won, and left through the game-over panel and the selection screen (and the
    /// main view after a finished painting), as a player would; resident memory is printed on the way.
    /// </summary>
    Levels,
}
