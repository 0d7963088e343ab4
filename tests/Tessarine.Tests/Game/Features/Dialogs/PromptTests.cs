/*
 * Checks the prompts that appear when the player returns to the main view, and the buttons that
 * open outside links. Stored pass counts and saved flags decide whether the rating box or the
 * promotion dialog comes up. Link tests put addresses into the host's failing set, then compare
 * the addresses tried, the log lines and the message shown to the player. Most links try a store
 * address first and a web page second, and apologise only when both fail. The promotion tests that
 * return to the main view also redirect the desktop application folders, so that programs on the
 * test machine cannot influence them.
 */
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Dialogs;

/// <summary>The rating request and the promotion dialog on the way back to the main view, and the links with their fallbacks.</summary>
[Collection("World")]
public sealed class PromptTests : IDisposable
{
    /// <summary>
    /// A constant because attribute arguments must be compile-time values. The same text is
    /// expected in toasts and in the message box of the Quorrel store link.
    /// </summary>
    private const string Oops = "Oops! Something went wrong. Please try again later!";
    private readonly GameScene scene = new();

    public void Dispose() => scene.Dispose();

    private static GameManager Gm => GameScene.Gm;

    /// <summary>Leaves the level selection screen for the main view, where the checks run.</summary>
    private void ReturnToTheMainView()
    {
        // The view is set directly, without playing through the screens, so that the top left
        // button acts as the way back from level selection. The second that follows lets the
        // return and its checks run.
        GameManager.currentGameView = GameView.LevelSelectingView;
        Gm.onClickGeneralTopLeftButton();
        scene.Host.Seconds(1f);
    }

    /// <summary>
    /// Looks at queued boxes as well as active ones, because a requested box may not be on screen
    /// yet. The box is recognised by the start of its body.
    /// </summary>
    private static bool RatingBoxWaitingOrOpen() =>
        MessageBoxQueue.ActiveBoxes.Concat(MessageBoxQueue.QueuedBoxes).Any(static b => b.body.StartsWith("Hi, hope you've been enjoying", StringComparison.Ordinal));

    /// <summary>
    /// The request hangs on equality with five, not on a minimum, so both neighbours 4 and 6 must
    /// stay silent and leave the saved flag unset.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void TheRatingBoxComesAtExactlyFivePassedLevels(int passed, bool asked)
    {
        GameScene.StorePassedCount(passed);
        scene.Start(2);
        ReturnToTheMainView();

        Assert.Equal(asked, RatingBoxWaitingOrOpen());
        Assert.Equal(asked, SaveManager.HasShownRateUs);
    }

    [Fact]
    public void TheRatingRequestIsMadeOncePerInstallationEvenWhenDismissed()
    {
        GameScene.StorePassedCount(5);
        scene.Start(2);
        ReturnToTheMainView();
        scene.OpenBox();
        scene.Host.Driver.Back();
        Assert.Equal(0, MessageBoxQueue.ActiveCount);

        // The count is still five here, so only the saved flag can hold back a second request.
        ReturnToTheMainView();
        Assert.False(RatingBoxWaitingOrOpen());
        Assert.True(SaveManager.HasShownRateUs);
    }

    /// <summary>
    /// The count is looked at only on a return to the main view. Going from 4 to 6 between returns
    /// skips the matching value, and no later count makes up for it, so the flag also stays false.
    /// </summary>
    [Fact]
    public void ACountThatWentPastFiveBeforeTheFirstReturnNeverAsks()
    {
        GameScene.StorePassedCount(4);
        scene.Start(2);
        // Two levels passed in a row without a visit to the main view in between.
        GameScene.StorePassedCount(6);
        ReturnToTheMainView();
        GameScene.StorePassedCount(7);
        ReturnToTheMainView();

        Assert.False(RatingBoxWaitingOrOpen());
        Assert.False(SaveManager.HasShownRateUs);
    }

    [Theory]
    // Store link fails, web page fails: the lines and toasts that follow.
    [InlineData(false, false, new[] { "Thank you so much! Hope you enjoy the game :)" }, 1)]
    [InlineData(true, false, new[] { "Thank you so much! Hope you enjoy the game :)" }, 2)]
    [InlineData(true, true, new[] { "Thank you so much! Hope you enjoy the game :)", Oops }, 2)]
    public void YesOnTheRatingBoxOpensTheStorePageThenItsWebPage(bool storeFails, bool webFails, string[] toasts, int opened)
    {
        scene.Start(2);
        if (storeFails)
            scene.Host.Urls.Failing.Add(GlobalValue.appLinkAndroid);
        if (webFails)
            scene.Host.Urls.Failing.Add(GlobalValue.appLinkBackupAndroid);
        Tessarine.Game.Services.CommonFunctions.RateUs();
        scene.Press(scene.OpenBox(), "YES");

        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.Equal(toasts, scene.Host.SystemToast.Shown);
        // The opener records failed attempts too. When the store link fails, the list holds both
        // addresses; when it works, the web page is never tried.
        Assert.Equal(new[] { GlobalValue.appLinkAndroid, GlobalValue.appLinkBackupAndroid }.Take(opened), scene.Host.Urls.Opened);
        Assert.Equal(storeFails, scene.Host.DebugLog.Lines.Contains("[handleRateUsButton] Exception when opening AndroidAppLink."));
        Assert.Equal(webFails, scene.Host.DebugLog.Lines.Contains("[handleRateUsButton] Exception when opening AndroidBackupAppLink."));
    }

    [Fact]
    public void NoOnTheRatingBoxThanksAnywayAndOpensNothing()
    {
        scene.Start(2);
        Tessarine.Game.Services.CommonFunctions.RateUs();
        scene.Press(scene.OpenBox(), "NO");

        Assert.Equal(new[] { "Thank you anyway! Hope you enjoy the game :)" }, scene.Host.SystemToast.Shown);
        Assert.Empty(scene.Host.Urls.Opened);
        Assert.Contains("[handleRateUsButton] Android click NO", scene.Host.DebugLog.Lines);
    }

    /// <summary>
    /// Unlike the rating request, this is a minimum: 25 is too few, while 26 and 54 both bring the
    /// dialog.
    /// </summary>
    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    [InlineData(54, true)]
    public void ThePromotionDialogComesOnceFromTwentySixPassedLevels(int passed, bool shown)
    {
        GameScene.StorePassedCount(passed);
        scene.Start(2);
        // Replaces the application folders before the return, when the installed check runs, so
        // the product is seen as absent. The using declaration restores the environment when the
        // test ends, even if an assertion fails.
        using var apps = new InstalledApps();
        ReturnToTheMainView();

        Assert.Equal(shown, GameScene.Shown(Gm.promoteVelloranPanel));
        Assert.Equal(shown, SaveManager.HasPromotedVelloran);

        // Closing and returning again with the same count shows that the saved flag, once set,
        // keeps the dialog away. For 25 levels the count alone still does so.
        Gm.ClosePromoteVelloranDialog();
        ReturnToTheMainView();
        Assert.False(GameScene.Shown(Gm.promoteVelloranPanel));
    }

    [Fact]
    public void WithTheProductInstalledThereIsNoDialogAndTheOfferWaits()
    {
        GameScene.StorePassedCount(26);
        scene.Start(2);
        using var apps = new InstalledApps();
        apps.Install(GlobalValue.appIdVelloran);
        ReturnToTheMainView();

        Assert.False(GameScene.Shown(Gm.promoteVelloranPanel));
        // Skipping the offer for an installed product must not use it up. Were the flag set here,
        // the return after the removal below would show nothing.
        Assert.False(SaveManager.HasPromotedVelloran);

        // Removed again: the next return offers it.
        apps.Uninstall(GlobalValue.appIdVelloran);
        ReturnToTheMainView();
        Assert.True(GameScene.Shown(Gm.promoteVelloranPanel));
        Assert.True(SaveManager.HasPromotedVelloran);
    }

    [Theory]
    [InlineData(false, false, 1, "")]
    [InlineData(true, false, 2, "")]
    [InlineData(true, true, 2, Oops)]
    public void ThePromotionsInstallButtonsTakeTheStoreLinkThenTheWebPage(bool storeFails, bool webFails, int opened, string toast)
    {
        scene.Start(2);
        var store = Platform.Settings.storeAppLinkPrefix + GlobalValue.appIdVelloran + GlobalValue.urlFromTessarinePostfix;
        var web = Platform.Settings.storeWebPrefix + GlobalValue.appIdVelloran + GlobalValue.urlFromTessarinePostfix;
        if (storeFails)
            scene.Host.Urls.Failing.Add(store);
        if (webFails)
            scene.Host.Urls.Failing.Add(web);

        Gm.OpenPromoteVelloranDialog();
        scene.Host.Frame();
        // The search stays inside this dialog because the button name is not unique: the dialog
        // for finishing all levels has a Button1 too.
        scene.Host.Driver.Click(scene.Named("PromoteVelloranDialog").Descendants().First(static e => e.Name == "Button1"));

        Assert.Equal(new[] { store, web }.Take(opened), scene.Host.Urls.Opened);
        Assert.Equal(toast == "" ? [] : new[] { toast }, scene.Host.SystemToast.Shown);
        Assert.Equal(storeFails, scene.Host.DebugLog.Lines.Contains("[GameManager][OnClickVelloranPromote] Exception when opening Android app link."));
        Assert.Equal(webFails, scene.Host.DebugLog.Lines.Contains("[GameManager][OnClickVelloranPromote] Exception when opening Android backup app link."));
        // Other threads may log too: the line is looked for, not taken as the last one.
        Assert.Single(scene.Host.DebugLog.Lines, static l => l == "[GameManager][OnClickVelloranPromote] ClickVelloranPromoteOnDialog");
        // Following the link does not close the dialog, whether or not an address could be opened.
        Assert.True(GameScene.Shown(Gm.promoteVelloranPanel));

        // The page's install button: the same links, with its breadcrumb and without the dialog's last line.
        scene.Host.Urls.Opened.Clear();
        // Counts the closing log lines of either kind. Comparing the count before and after the
        // page's button is pressed proves that this path adds none, without depending on what else
        // is in the log.
        int FinalLines() => scene.Host.DebugLog.Lines.Count(static l => l.EndsWith("OnDialog", StringComparison.Ordinal) || l.EndsWith("OnSettingPanel", StringComparison.Ordinal));
        var before = FinalLines();
        Tessarine.Game.Features.Promotion.VelloranPromotionPanel.instance!.onClickInstallVelloran();
        Assert.Equal(new[] { store, web }.Take(opened), scene.Host.Urls.Opened);
        Assert.Contains("[VelloranPromotionPanel] onClickInstallVelloran", scene.Host.CrashLog.Breadcrumbs);
        Assert.Equal(before, FinalLines());

        // Passing true marks the call as coming from the setting panel, which changes only the
        // ending of the line looked for here.
        Gm.OnClickVelloranPromote(true);
        Assert.Single(scene.Host.DebugLog.Lines, static l => l == "[GameManager][OnClickVelloranPromote] ClickVelloranPromoteOnSettingPanel");
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 2)]
    public void TheSettingPanelsRatingEntryFallsBackWithoutTouchingTheFlag(bool storeFails, bool webFails, int opened)
    {
        scene.Start(2);
        if (storeFails)
            scene.Host.Urls.Failing.Add(GlobalValue.appLinkAndroid);
        if (webFails)
            scene.Host.Urls.Failing.Add(GlobalValue.appLinkBackupAndroid);
        // Uses the same two addresses as the rating box, but without a box or a thank-you toast.
        // The flag stays false afterwards, so a visit from the settings does not use up the
        // automatic request.
        Gm.OnClickGiveUsFiveStar();

        Assert.Equal(new[] { GlobalValue.appLinkAndroid, GlobalValue.appLinkBackupAndroid }.Take(opened), scene.Host.Urls.Opened);
        Assert.Equal(webFails ? new[] { Oops } : [], scene.Host.SystemToast.Shown);
        Assert.Equal(storeFails, scene.Host.DebugLog.Lines.Contains("[GameManager][OnClickGiveUsFiveStar] Exception when opening Android app link."));
        Assert.Equal(webFails, scene.Host.DebugLog.Lines.Contains("[GameManager][OnClickGiveUsFiveStar] Exception when opening Android backup app link."));
        Assert.False(SaveManager.HasShownRateUs);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ThePetGamesStoreLinkFallsBackToItsWebPageThenAnApologyBox(bool storeFails, bool webFails)
    {
        scene.Start(2);
        if (storeFails)
            scene.Host.Urls.Failing.Add(GlobalValue.quorrelAppLinkIOS);
        if (webFails)
            scene.Host.Urls.Failing.Add(GlobalValue.quorrelAppLinkBackupIOS);
        Gm.onClickGoToQuorrelStore();
        scene.Host.Frames(2);

        Assert.Equal(new[] { GlobalValue.quorrelAppLinkIOS, GlobalValue.quorrelAppLinkBackupIOS }.Take(storeFails ? 2 : 1), scene.Host.Urls.Opened);
        Assert.Equal(storeFails, scene.Host.DebugLog.Lines.Contains("[GameManager][onClickGoToQuorrelStore] Exception when opening quorrelAppLinkIOS."));
        Assert.Equal(webFails, scene.Host.DebugLog.Lines.Contains("[GameManager][onClickGoToQuorrelStore] Exception when opening quorrelAppLinkBackupIOS."));
        // This link apologises in a message box with an empty header instead of a toast. Only
        // active boxes are searched, so the frames run above must have been enough to bring it up.
        Assert.Equal(webFails, MessageBoxQueue.ActiveBoxes.Any(static b => b.header == "" && b.body == Oops));
    }

    [Fact]
    public void AGamesPageThatCannotBeOpenedIsRecordedAndThePlayerTold()
    {
        scene.Start(2);
        scene.Host.Urls.Failing.Add(GlobalValue.urlCompanyGames);
        scene.Host.Urls.Failing.Add(GlobalValue.urlPrivacyPolicyAndroid);

        Gm.OpenMoreGames();
        Assert.Contains("OpenMoreGames", scene.Host.CrashLog.Breadcrumbs);
        // Checked before the privacy link is pressed, so the recorded exception can only stem from
        // the games page.
        Assert.NotEmpty(scene.Host.CrashLog.Exceptions);
        Gm.onClickPrivacyPolicy();

        // Neither link has a second address: each is tried once and a failure leads straight to
        // its own toast.
        Assert.Equal(new[] { GlobalValue.urlCompanyGames, GlobalValue.urlPrivacyPolicyAndroid }, scene.Host.Urls.Opened);
        Assert.Equal(new[] { Oops, Oops }, scene.Host.SystemToast.Shown);
    }

    [Fact]
    public void AnOpenerThatThrowsCountsAsAFailureAndTakesTheFallback()
    {
        scene.Start(2);
        // Replaces the opener after the scene has started. Only the store address throws, so the
        // backup succeeds and no apology may appear. This opener keeps no list of addresses, so
        // the log line and the missing toast serve as evidence.
        Platform.Urls = new ThrowingOpener(GlobalValue.appLinkAndroid);
        Gm.OnClickGiveUsFiveStar();

        Assert.Contains("[GameManager][OnClickGiveUsFiveStar] Exception when opening Android app link.", scene.Host.DebugLog.Lines);
        Assert.Empty(scene.Host.SystemToast.Shown);
    }

    [Fact]
    public void TheAllLevelsFinishedDialogsButtonsCloseItAndOneOpensMoreGames()
    {
        scene.Start(2);
        Gm.OpenAllLevelFinishedDialog();
        scene.Host.Frame();
        var dialog = Gm.allLevelFinishedDialogObj!;
        scene.Host.Driver.Click(dialog.Descendants().First(static e => e.Name == "Button0"));
        Assert.False(dialog.ActiveSelf);
        Assert.Empty(scene.Host.Urls.Opened);

        // The first button closed the dialog, so it has to be opened again before the second
        // button can be clicked.
        Gm.OpenAllLevelFinishedDialog();
        scene.Host.Frame();
        scene.Host.Driver.Click(dialog.Descendants().First(static e => e.Name == "Button1"));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(new[] { GlobalValue.urlCompanyGames }, scene.Host.Urls.Opened);
    }

    /// <summary>
    /// Throws for one address and reports success for every other, covering openers that fail by
    /// exception rather than by returning false.
    /// </summary>
    private sealed class ThrowingOpener(string bad) : IUrlOpener
    {
        public bool TryOpen(string url) => url == bad ? throw new IOException("no handler") : true;
    }

    /// <summary>Desktop entries in a temporary XDG data folder, for the installed-app test; restores the environment.</summary>
    private sealed class InstalledApps : IDisposable
    {
        /// <summary>
        /// Either value may be null when the variable was not set. Writing null back on disposal
        /// removes the variable again, so both cases are restored exactly.
        /// </summary>
        private readonly string? oldHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        private readonly string? oldDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        /// <summary>
        /// The random part gives each instance its own folder, so runs side by side or leftovers
        /// from an aborted run cannot mix their entries.
        /// </summary>
        private readonly string folder = Path.Combine(Path.GetTempPath(), "tessarine-apps-" + Guid.NewGuid().ToString("N"));

        public InstalledApps()
        {
            // The subfolder must exist before Install is called, because writing a file does not
            // create missing folders.
            Directory.CreateDirectory(Path.Combine(folder, "applications"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
            // Points at a folder that is never created. Merely clearing the variable would, by the
            // XDG standard, bring back the system-wide default folders and with them the machine's
            // real applications.
            Environment.SetEnvironmentVariable("XDG_DATA_DIRS", Path.Combine(folder, "none"));
        }

        /// <summary>
        /// The id serves as the file name as well as the displayed name, and Uninstall finds the
        /// entry again by that same file name.
        /// </summary>
        public void Install(string id) => File.WriteAllText(Path.Combine(folder, "applications", id + ".desktop"), "[Desktop Entry]\nName=" + id + "\n");

        public void Uninstall(string id) => File.Delete(Path.Combine(folder, "applications", id + ".desktop"));

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_DIRS", oldDirs);
            // Deletes recursively, since the applications subfolder and any entries still
            // installed are inside.
            Directory.Delete(folder, true);
        }
    }
}
