namespace Tessarine.Game.Services;

/// <summary>
/// Every phrase the game shows through <see cref="TextManager.localizeText"/>, by its English text. Each
/// phrase needs an entry in every table of assets/i18n; a test holds the tables to this list and checks
/// that the fonts draw every character. A new screen adds its phrases here, in its own group.
/// </summary>
public static class PhraseCatalog
{
    public static readonly IReadOnlyList<string> Phrases =
    [
        // Buttons of the boxes (handlers compare the pressed button's text with these).
        "Cancel",
        "YES",
        "NO",
        "Confirm",

        // Leaving a game, quitting.
        "Are you sure you want to leave?",
        "Current puzzle will not be saved.",
        "Are you sure you want to exit the game?",

        // Rating request.
        "Hi, hope you've been enjoying the game so far :) Your encouragement means a lot to us, would you give us a 5 star review?",
        "Thank you so much! Hope you enjoy the game :)",
        "Thank you anyway! Hope you enjoy the game :)",

        // Errors.
        "Oops! Something went wrong. Please try again later!",
        "This level is unavailable",
        "This puzzle is unavailable",

        // The store of the player's progress.
        "Progress cannot be saved",
        "Your progress is here, but this file cannot be written, so new progress is not saved. The game keeps trying while you play.",
        "This file cannot be opened, so what you do now will be lost when you close the game.",
        "Some progress may have been lost",
        "The file that keeps your progress was damaged. Everything that could still be read was kept; the damaged file is kept here:",

        // Unlocking.
        "Complete {0} more levels to unlock this level",
        "Complete 1 more level to unlock this level",
        "Complete {0} more level(s) to unlock Limited-Time Events",

        // Event countdowns.
        "ends in {0} days",
        "ends in {0} hours",
        "ends in {0} minutes",
        "ends soon",
        "coming in {0} days",
        "coming in {0} hours",
        "coming in {0} minutes",
        "coming soon",

        // Level selection screen. "{0}: {1}" puts a label before its value, so each language has its own colon.
        "LEVEL",
        "Your Moves",
        "New Record",
        "World Average",
        "{0}: {1}",

        // Settings panel.
        "Sound: ON",
        "Sound: OFF",

        // Pictures and sharing.
        "Photo saved to your device album [{0}]",
        "Access authorization is required for saving photos to your device, would you like to go to the setting page?",
        "Share via",
        "Let's play Tessarine together!",
        "Picture saved as {0} and opened.",
        "No program could open the picture. It is saved as {0}.",
        "The invitation text is on the clipboard.",
        "The invitation text could not be copied.",

        // Game scene: main view, gaming view, first-level dialog.
        "Moves",
        "Put the colours in order.",
        "You have finished every level!",
        "How to play",
        "Got it",
        "Swap two cells: drag one onto the other, or tap one and then the other.",
        "Cells with a dot are fixed.",
        "Arrange the colours into a smooth blend.",

        // Main view: pages, settings panel, first-run guide.
        "Settings",
        "Rate the game",
        "Share the game",
        "Velloran, our other hue puzzle",
        "More games",
        "Quorrel, our pet game",
        "Privacy policy",
        "Tap level 1 to begin your first painting.",

        // Level selection screen: tabs, buttons, stamp, notice, first-painting onboarding.
        "Puzzle",
        "Completed",
        "COMPLETED",
        "Start",
        "Play Again",
        "View Puzzle",
        "Save",
        "Share",
        "New level unlocked!",
        "Your painting is complete! Tap here to see it.",
        "Your first painting is finished!",
        "Save it to your album or share it with a friend.",
        "Tap to continue",

        // Hints, preview and the game-over panel.
        "Need a hint?",
        "Hints are free and cost no move.",
        "Show one misplaced cell",
        "View the solved puzzle",
        "Puzzle solved!",
        "Moves: {0}",
        "Best: {0}",
        "Fewest: {0}",
        "Complete",
        "Drag a cell to where its colour belongs.",

        // Collection page, promotion page and the main view's dialogs.
        "My Collection",
        "Event paintings finished",
        "Finish a limited-time event painting to collect it here.",
        "Get it on the store",
        "Another calm hue puzzle from us",
        "Congratulations!",
        "You have finished every level! Would you like to see more of our games?",
        "Not now",
        "Try Velloran",
        "Enjoying the blends? Velloran is another calm hue puzzle of ours.",
        "Install",

        // Limited-time events page and the dialog that announces it.
        "Limited-Time Events",
        "Now on",
        "Coming next",
        "Play",
        "Play again",
        "No event right now",
        "Your finished event paintings wait in your collection.",
        "Cannot read the event calendar",
        "Check your device's date and time, then come back to this page.",
        "Limited-Time Events are open!",
        "OK",
    ];
}
