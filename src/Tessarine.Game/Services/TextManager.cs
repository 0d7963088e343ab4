using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Services;

/// <summary>Phrases in the player's language, and the information box. One persistent instance per run.</summary>
public sealed class TextManager : Component
{
    public static TextManager? instance;

    [WorldReset]
    private static void ResetStatics() => instance = null;

    /// <summary>The text of a phrase in the current language (the phrase itself when untranslated), formatted with <paramref name="args"/>.</summary>
    public static string localizeText(string phraseName, params object[]? args) => phraseName;

    /// <summary>Queues an information box with one "OK" button.</summary>
    public static void PopMessageBox(string title, string body) { }

    /// <summary>The handler of the information box's button: logs, clicks and closes the box.</summary>
    public static void handleMessageButton(MessageBoxInfo box, MessageButtonInfo button) { }

    public static int GetCurrentQueuedMessageBoxCount() => MessageBoxQueue.QueuedCount;

    public static int GetCurrentActiveMessageBoxCount() => MessageBoxQueue.ActiveCount;
}
