using System.Globalization;
using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.Collection;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services.TextFit;

/// <summary>
/// A text the game draws: the component that draws it (its element's rectangle is the box) and every value it
/// can show there, with the phrases those values are made of (none for a number or a name).
/// </summary>
internal sealed record TextPlace(string Where, Text Text, IReadOnlyList<string> Phrases, IReadOnlyList<string> Values);

/// <summary>
/// Every place the built game scene draws a text, in the current language: each text component of the scene
/// as built, each message box the game opens (opened through the game's own calls), the texts the game sets
/// later (each named by the controller field that holds it, with every value it can take), and the toasts.
/// </summary>
internal static class TextPlaces
{
    /// <summary>Phrases the game never draws, with the reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> NotDrawn = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Share via"] = "the share request's chooser title: the desktop share sheet only writes it to the debug log",
        ["Let's play Tessarine together!"] = "the invitation goes to the clipboard with the shared picture",
    };

    /// <summary>
    /// The desktop host's own toast as HostToast draws it: one line of regular text, 40 units high on the
    /// 1080-unit canvas, in a pill at most 90 % of the viewport wide with 48 units of padding at each end.
    /// HostToastTests of the desktop tests hold the host to this room.
    /// </summary>
    public const float HostToastTextSize = 40f;

    public const float HostToastTextRoom = 0.9f * 1080f - 2f * 48f;

    /// <summary>The places of the scene <paramref name="s"/> has built; opens every message box the game has.</summary>
    public static List<TextPlace> Of(GameScene s)
    {
        OpenEveryMessageBox(s);
        var places = new List<TextPlace>();
        var shown = new ShownPhrases();
        var root = s.Host.World.ActiveScene!.Root;
        foreach (var e in root.Descendants())
        {
            if (e.GetComponent<Text>() is not { } t || t.Face == FontFace.Icons || t.Value.Length == 0)
                continue;
            places.Add(new TextPlace(PathOf(e), t, shown.In(t.Value), [t.Value]));
        }
        places.AddRange(SetLater());
        places.AddRange(Toasts(root));
        return places;
    }

    private const string StoreFile = "/home/player/.local/share/Tessarine/store.db";
    private const string DamagedStoreFile = "/home/player/.local/share/Tessarine/store.corrupt-20261225T101500123Z.db";

    /// <summary>Opens at once every message box the game can open, through the calls the game makes.</summary>
    private static void OpenEveryMessageBox(GameScene s)
    {
        var gm = GameScene.Gm;
        Action[] openers =
        [
            gm.PopQuitMessageBox,
            gm.PopConfirmBackInGamingViewMessageBox,
            CommonFunctions.RateUs,
            PictureDelivery.popSharingErrorMessage,
            () => PictureDelivery.popSaveOutcomeMessage(false),
            () => PictureDelivery.popConfirmOpenSettingsMessageBoxWith(PictureDelivery.openSettingsIfYes),
            // The store's notices, naming a file in a player's home.
            () => StoreNotice.Tell(StoreNotice.CannotSaveTitle, StoreNotice.ReadOnlyBody, StoreFile),
            () => StoreNotice.Tell(StoreNotice.CannotSaveTitle, StoreNotice.MemoryOnlyBody, StoreFile),
            () => StoreNotice.Tell(StoreNotice.SalvagedTitle, StoreNotice.SalvagedBody, DamagedStoreFile),
        ];
        var alreadyOpen = MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount;
        MessageBoxQueue.MaxOpen = alreadyOpen + openers.Length;
        foreach (var open in openers)
            open();
        // The queue opens one box a frame.
        for (var i = 0; i <= MessageBoxQueue.MaxOpen && MessageBoxQueue.QueuedCount > 0; i++)
            s.Host.Frame();
        if (MessageBoxQueue.ActiveCount != alreadyOpen + openers.Length)
            throw new InvalidOperationException($"{MessageBoxQueue.ActiveCount - alreadyOpen} of {openers.Length} message boxes opened.");
    }

    /// <summary>The texts the game sets after the scene is built, each with every value it can show.</summary>
    private static IEnumerable<TextPlace> SetLater()
    {
        var gm = GameScene.Gm;
        var menu = LevelSelectingMenuManager.instance!;
        var events = LimitedTimeEventManager.instance!;
        var board = GameCanvasManager.instance!;
        var places = new List<TextPlace>();

        places.AddRange(Later("the running event's countdown", events.currentEventCountdownText,
            "ends in {0} days", "ends in {0} hours", "ends in {0} minutes", "ends soon"));
        places.AddRange(Later("the next event's countdown", events.upcomingEventCountdownText,
            "coming in {0} days", "coming in {0} hours", "coming in {0} minutes", "coming soon"));
        places.AddRange(Later("the event page's locked note", events.limitedTimeEventLockedText,
            "Complete {0} more level(s) to unlock Limited-Time Events"));
        places.AddRange(Later("the settings panel's sound entry", gm.mainMenuSoundText, "Sound: ON", "Sound: OFF"));
        // The panel's moves, best and fewest stand in one centred row: each is measured with the others at
        // their widest too.
        (Text? Text, string Phrase)[] stats =
        [
            (board.gameoverPanelMovesText, "Moves: {0}"), (board.gameoverPanelBestText, "Best: {0}"), (board.gameoverPanelFewestText, "Fewest: {0}"),
        ];
        foreach (var (text, phrase) in stats)
            if (text is not null)
                text.Value = PlaceholderRanges.Texts(phrase).MaxBy(v => Platform.TextMeasurer.MeasureWidth(text.Face, text.FontSize, v))!;
        places.AddRange(Later("the game-over panel's move count", board.gameoverPanelMovesText, "Moves: {0}"));
        places.AddRange(Later("the game-over panel's best", board.gameoverPanelBestText, "Best: {0}"));
        places.AddRange(Later("the game-over panel's fewest swaps", board.gameoverPanelFewestText, "Fewest: {0}"));

        var level = TextManager.localizeText("LEVEL");
        places.Add(Composed("the level selection screen's level", menu.levelText, ["LEVEL"],
            BasicLevelNumbers().Select(n => level + " " + n)));
        var labelled = PlaceholderRanges.Values("{0}: {1}", 1);
        var yourMoves = TextManager.localizeText("Your Moves");
        var newRecord = " (" + TextManager.localizeText("New Record") + ")";
        places.Add(Composed("the level selection screen's moves", menu.yourMovesText, ["{0}: {1}", "Your Moves", "New Record"],
            labelled.SelectMany(v =>
            {
                var text = TextManager.localizeText("{0}: {1}", yourMoves, v);
                return v == "N/A" ? [text] : new[] { text, text + newRecord };
            })));
        var worldAverage = TextManager.localizeText("World Average");
        places.Add(Composed("the level selection screen's world average", menu.worldAvgText, ["{0}: {1}", "World Average"],
            labelled.Select(v => TextManager.localizeText("{0}: {1}", worldAverage, v))));

        // Numbers without a phrase, in their boxes all the same.
        places.Add(Composed("the event level's sub-level", menu.imageLevelText, [],
            Enumerable.Range(1, GlobalValue.limitedTimeEventSubLevelCount.Max()).Select(n => "- " + n.ToString(CultureInfo.InvariantCulture))));
        places.Add(Composed("the gaming view's level", gm.gamingViewTopCanvasLevelText, [], BasicLevelNumbers()));
        places.Add(Composed("the gaming view's move counter", gm.moveText, [], PlaceholderRanges.Counts(0, PlaceholderRanges.MostMoves)));
        places.Add(Composed("the collection's percentage", MyCollectionPage.instance!.progressPercentageText, [],
            PlaceholderRanges.Counts(0, 100).Select(p => p + "%")));
        return places;
    }

    /// <summary>The in-game toast (its pill grows with the text up to a width) and the desktop host's own toast.</summary>
    private static IEnumerable<TextPlace> Toasts(Element root)
    {
        var toastText = root.Descendants().Select(e => e.GetComponent<SystemEventManager>()).First(m => m is not null)!.ToastText!;
        var pill = toastText.Element.GetComponentInParent<ToastPill>()!;
        var inGame = StandIn("the toast", toastText.Face, toastText.FontSize, pill.maxWidth - 2f * pill.padding);
        var host = StandIn("the desktop host's toast", FontFace.Regular, HostToastTextSize, HostToastTextRoom);
        return
        [
            // A locked level's button, and its failure.
            .. Later("the toast", inGame, "Complete {0} more levels to unlock this level", "Complete 1 more level to unlock this level",
                "Oops! Something went wrong. Please try again later!"),
            // A level or a puzzle whose file is missing or refused.
            .. Later("the toast", inGame, "This level is unavailable", "This puzzle is unavailable"),
            // The rating box's answers, and a link that cannot be opened.
            .. Later("the desktop host's toast", host, "Thank you so much! Hope you enjoy the game :)",
                "Thank you anyway! Hope you enjoy the game :)", "Oops! Something went wrong. Please try again later!",
                "The invitation text is on the clipboard.", "The invitation text could not be copied."),
            // After a share: where the picture is, which the host's toast breaks into lines (a path after a "/").
            .. Later("the desktop host's toast", WrappedHostToast(ShareToastLines), "Picture saved as {0} and opened.",
                "No program could open the picture. It is saved as {0}."),
        ];
    }

    /// <summary>Every basic level and sub-level as the game writes it ("12-3").</summary>
    private static IEnumerable<string> BasicLevelNumbers() =>
        Enumerable.Range(1, GlobalValue.basicModeLevelCount).SelectMany(level =>
            Enumerable.Range(1, GlobalValue.subLevelCount[level]).Select(sub =>
                level.ToString(CultureInfo.InvariantCulture) + "-" + sub.ToString(CultureInfo.InvariantCulture)));

    /// <summary>One place for each phrase the text can show, so that each phrase's widest value is told apart.</summary>
    private static IEnumerable<TextPlace> Later(string where, Text? text, params string[] phrases) =>
        phrases.Select(p => Composed(where, text, [p], PlaceholderRanges.Texts(p)));

    private static TextPlace Composed(string where, Text? text, string[] phrases, IEnumerable<string> values) =>
        new(where, text ?? throw new InvalidOperationException($"The scene has no text for {where}."), phrases, values.ToList());

    /// <summary>Lines the host's toast may take for where a shared picture was written.</summary>
    private const int ShareToastLines = 3;

    private static Text WrappedHostToast(int lines)
    {
        var text = StandIn("the desktop host's toast", FontFace.Regular, HostToastTextSize, HostToastTextRoom);
        text.Wrap = true;
        text.Element.SizeDelta = new Vector2(HostToastTextRoom, lines * Platform.TextMeasurer.LineHeight(FontFace.Regular, HostToastTextSize));
        return text;
    }

    /// <summary>A text box of its own for a place that is not a text element of the scene.</summary>
    private static Text StandIn(string name, FontFace face, float size, float width)
    {
        var e = new Element(name);
        var text = e.AddComponent(new Text("", size, Color.White, TextAlign.Center, face));
        e.SizeDelta = new Vector2(width, Platform.TextMeasurer.LineHeight(face, size));
        return text;
    }

    public static string PathOf(Element e)
    {
        var names = new List<string>();
        for (var x = e; x.Parent is not null; x = x.Parent)
            names.Add(x.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
