using System.Globalization;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Services;

/// <summary>Phrases in the player's language, and the information box. One persistent instance per run.</summary>
public sealed class TextManager : Component
{
    public const string messageBoxID = "messageBoxID";
    public const string customMessageBox = "CustomMessageBox";
    public const string customMessageButton = "CustomMessageButton";

    public static TextManager? instance;

    [WorldReset]
    private static void ResetStatics() => instance = null;

    protected override void OnCreate() => PersistentInstance.Claim(ref instance, this);

    protected override void OnDestroyed() => PersistentInstance.Release(ref instance, this);

    /// <summary>
    /// The text of a phrase in the current language (the phrase itself when it has no translation); with
    /// <paramref name="args"/>, its placeholders {0}, {1}, … are replaced by the arguments.
    /// </summary>
    public static string localizeText(string phraseName, params object[]? args)
    {
        var text = Localization.GetTranslation(phraseName);
        if (args is null || args.Length == 0)
            return text ?? phraseName;
        if (text is not null && TryFormat(text, args, out var translated))
            return translated;
        if (text is not null)
            Platform.DebugLog.Error($"[TextManager][localizeText] The {Localization.CurrentLanguage} text of \"{phraseName}\" does not fit its arguments; showing English");
        if (TryFormat(phraseName, args, out var english))
            return english;
        Platform.DebugLog.Error($"[TextManager][localizeText] \"{phraseName}\" does not fit its {args.Length} argument(s)");
        return phraseName;
    }

    private static bool TryFormat(string format, object[] args, out string result)
    {
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, format, args);
            return true;
        }
        catch (FormatException e)
        {
            Platform.DebugLog.Log("[TextManager][TryFormat] " + e.Message);
            result = "";
            return false;
        }
    }

    /// <summary>Queues an information box with one "OK" button.</summary>
    public static void PopMessageBox(string title, string body)
    {
        var ok = new MessageButtonInfo("OK", handleMessageButton, customMessageButton);
        MessageBoxQueue.Add(new MessageBoxInfo(messageBoxID, customMessageBox, title, body, [ok]));
    }

    /// <summary>The handler of the information box's button: logs, clicks and closes the box.</summary>
    public static void handleMessageButton(MessageBoxInfo box, MessageButtonInfo button)
    {
        Platform.DebugLog.Log("Button: " + button.text + " was clicked on box: " + box.id);
        SoundBase.PlaySound("normal_click", 0, 1f);
        MessageBoxQueue.CloseById(box.id);
    }

    public static int GetCurrentQueuedMessageBoxCount() => MessageBoxQueue.QueuedCount;

    public static int GetCurrentActiveMessageBoxCount() => MessageBoxQueue.ActiveCount;
}
