using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Services;

namespace Tessarine.Game.Kit;

/// <summary>
/// Shows its text element's phrase in the current language, formatted with fixed arguments; it shows the
/// phrase again whenever the language changes.
/// </summary>
public sealed class LocalizedTextWithIntArgs : Component
{
    /// <summary>The phrase looked up; when empty, the fallback text is the phrase.</summary>
    public string phraseName = "";

    /// <summary>Shown when the phrase has no translation; taken from the text element on creation when empty.</summary>
    public string FallbackText = "";

    /// <summary>The arguments of the phrase's placeholders, set in the scene.</summary>
    public string[]? IntArgs;

    private Text? text;

    protected override void OnCreate()
    {
        text = Element.GetComponent<Text>();
        if (FallbackText.Length == 0 && text is not null)
            FallbackText = text.Value;
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnStart() => Refresh();

    protected override void OnDestroyed() => Localization.LanguageChanged -= Refresh;

    /// <summary>Shows the translation (or the fallback), formatted with <see cref="IntArgs"/> when set.</summary>
    public void Refresh()
    {
        if (text is null || IsDestroyed)
            return;
        var phrase = phraseName.Length > 0 ? phraseName : FallbackText;
        var shown = Localization.GetTranslation(phrase) ?? FallbackText;
        if (IntArgs is { Length: > 0 } args)
        {
            try
            {
                shown = string.Format(CultureInfo.InvariantCulture, shown, args);
            }
            catch (FormatException)
            {
                Platform.DebugLog.Error($"[LocalizedTextWithIntArgs][Refresh] \"{shown}\" does not fit its {args.Length} argument(s)");
            }
        }
        text.Value = shown;
    }
}
