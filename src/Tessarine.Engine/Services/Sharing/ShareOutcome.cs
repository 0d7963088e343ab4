namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// What a share request came to, so the player can be told: where the picture was written (the full path,
/// and as a player reads it), whether a program opened it, and whether the text is on the clipboard.
/// </summary>
/// <param name="PictureFile">The written picture; null for a share without one.</param>
/// <param name="PictureShownAs">The same path for a message to the player (the home folder as "~").</param>
/// <param name="PictureOpened">A program took the picture (false also when there was none).</param>
/// <param name="TextOnClipboard">The share text is on the clipboard (false also when there was none).</param>
public sealed record ShareOutcome(string? PictureFile, string? PictureShownAs, bool PictureOpened, bool TextOnClipboard);
