using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Storage;
using Tessarine.Game.Kit;

namespace Tessarine.Game.Services;

/// <summary>
/// Tells the player, once a run and in plain words, what the store could not do for them: that their
/// progress cannot be saved (the store file can only be read, or not even opened), and that a damaged
/// store file lost some of what it held. Each box names the file. What the store does about it (keeping
/// writes in memory, trying again on every save, keeping every readable row) is the store's own.
/// </summary>
public static class StoreNotice
{
    public const string CannotSaveTitle = "Progress cannot be saved";
    public const string ReadOnlyBody = "Your progress is here, but this file cannot be written, so new progress is not saved. The game keeps trying while you play.";
    public const string MemoryOnlyBody = "This file cannot be opened, so what you do now will be lost when you close the game.";
    public const string SalvagedTitle = "Some progress may have been lost";
    public const string SalvagedBody = "The file that keeps your progress was damaged. Everything that could still be read was kept; the damaged file is kept here:";

    private static bool told;

    [WorldReset]
    private static void ResetStatics() => told = false;

    /// <summary>Queues the boxes the store's state calls for; once a run, and only for a store that reports its state.</summary>
    public static void TellIfNeeded()
    {
        if (told || !Platform.HasStore || Platform.Store is not IStoreStatus status)
            return;
        told = true;
        if (status.Salvage is { EveryRowRead: false } salvage)
        {
            Platform.DebugLog.Log($"[StoreNotice][TellIfNeeded] Telling the player that the damaged store kept {salvage.KeptValueCount} values; the damaged file is {salvage.DamagedFilePath}");
            Tell(SalvagedTitle, SalvagedBody, salvage.DamagedFilePath);
        }
        if (status.IsMemoryOnly)
        {
            Platform.DebugLog.Log($"[StoreNotice][TellIfNeeded] Telling the player that progress cannot be saved: {status.FilePath} cannot be opened");
            Tell(CannotSaveTitle, MemoryOnlyBody, status.FilePath);
        }
        else if (status.IsReadOnly)
        {
            Platform.DebugLog.Log($"[StoreNotice][TellIfNeeded] Telling the player that progress cannot be saved: {status.FilePath} cannot be written");
            Tell(CannotSaveTitle, ReadOnlyBody, status.FilePath);
        }
    }

    internal static void Tell(string title, string body, string file) =>
        TextManager.PopMessageBox(TextManager.localizeText(title),
            TextManager.localizeText(body) + "\n\n" + PathLines.Wrap(file, DialogLook.BodyWidth, FontFace.Regular, DialogLook.BodySize));
}
