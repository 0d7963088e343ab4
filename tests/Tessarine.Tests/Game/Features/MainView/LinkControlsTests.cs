using Tessarine.Engine.Services;
using Tessarine.Engine.Text;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Features.Promotion;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.MainView;

/// <summary>
/// The links of this platform: every link setting is an https page of the game's own (placeholder) site,
/// each one a control on screen opens, primary link before fallback; and the marks on the settings panel,
/// page 1's install button and the dialogs are neutral icons of the icon font, none of a store's.
/// </summary>
[Collection("World")]
public sealed class LinkControlsTests : IDisposable
{
    /// <summary>Where the placeholder pages live until the game has a site: the reserved .example domain.</summary>
    private const string OwnSite = "tessarine.example";

    private readonly GameScene shell = new();

    public LinkControlsTests()
    {
        // Level 1-1 solved: no onboarding, the top-left button is usable.
        GameScene.StorePassedLevels(0, solvedOfNext: 1);
        shell.Start(2);
    }

    public void Dispose() => shell.Dispose();

    private static GameManager Gm => GameScene.Gm;

    private static GameSettings S => Platform.Settings;

    /// <summary>The settings that hold addresses (or the first part of one).</summary>
    private static string[] LinkSettings =>
    [
        S.appLinkAndroid, S.appLinkBackupAndroid, S.appLinkBackupIOS, S.urlCompanyGames, S.urlPrivacyPolicyAndroid,
        S.storeAppLinkPrefix, S.storeWebPrefix, S.quorrelAppLinkIOS, S.quorrelAppLinkBackupIOS,
    ];

    [Fact]
    public void EverySettingThatIsNotALinkIsKnown()
    {
        // A new link setting must join the list above, so that the checks below see it.
        var members = typeof(GameSettings).GetProperties().Where(static p => p.PropertyType == typeof(string)).Select(static p => p.Name);
        string[] notLinks = [nameof(GameSettings.appIdVelloran), nameof(GameSettings.remoteConfigUrl), nameof(GameSettings.analyticsEndpoint)];
        Assert.Equal(LinkSettings.Length + notLinks.Length, members.Count());
        Assert.Equal(members.Except(notLinks).Select(static n => (string)typeof(GameSettings).GetProperty(n)!.GetValue(S)!).Order(), LinkSettings.Order());
    }

    [Fact]
    public void EveryLinkTheGameNamesIsAnHttpsPageOfItsOwnSiteNeverAnotherPlatformsStore()
    {
        var share = GameManager.getShareText().Split('\n').Where(static l => l.Contains("://", StringComparison.Ordinal));
        var links = LinkSettings.Concat([GameManager.VelloranStoreLink, GameManager.VelloranStoreWebLink]).Concat(share).ToArray();
        string[] foreignStores = ["android", "apple", "play", "itunes", "google", "market", "microsoft", "amazon"];
        foreach (var link in links)
        {
            Assert.True(Uri.TryCreate(link, UriKind.Absolute, out var uri), $"\"{link}\" is not an absolute address");
            Assert.Equal(Uri.UriSchemeHttps, uri!.Scheme);
            Assert.Equal(OwnSite, uri.Host);
            Assert.DoesNotContain(foreignStores, f => uri.Host.Contains(f, StringComparison.OrdinalIgnoreCase));
        }
        Assert.Contains(S.appLinkBackupIOS, share);
        Assert.Contains(S.appLinkBackupAndroid, share);
    }

    [Fact]
    public void EveryLinkIsOpenedByAControlPrimaryFirstThenItsFallback()
    {
        // The first link of each pair fails, so that the fallbacks are reached too.
        foreach (var primary in new[] { S.appLinkAndroid, GameManager.VelloranStoreLink, S.quorrelAppLinkIOS })
            shell.Host.Urls.Failing.Add(primary);
        var opened = shell.Host.Urls.Opened;

        GeneralTopLeftButtonControl.ToggleSettingPanel();
        shell.Host.Seconds(0.5f);
        foreach (var row in new[] { "FiveStarEntry", "VelloranPromoteEntry", "MoreGamesEntry", "QuorrelEntry", "PrivacyPolicyEntry" })
            shell.Click(shell.ShownNamed(row));
        Assert.Equal([S.appLinkAndroid, S.appLinkBackupAndroid, GameManager.VelloranStoreLink, GameManager.VelloranStoreWebLink,
            S.urlCompanyGames, S.quorrelAppLinkIOS, S.quorrelAppLinkBackupIOS, S.urlPrivacyPolicyAndroid], opened);
        GeneralTopLeftButtonControl.ToggleSettingPanel();
        shell.Host.Seconds(0.5f);

        opened.Clear();
        shell.GoToPage(1);
        shell.Click(shell.ShownNamed("AndroidFakeInstallButton"));
        Gm.OpenPromoteVelloranDialog();
        shell.Host.Frame();
        shell.Click(shell.Named("PromoteVelloranDialog").Descendants().First(static e => e.Name == "Button1"));
        Gm.ClosePromoteVelloranDialog();
        Gm.OpenAllLevelFinishedDialog();
        shell.Host.Frame();
        shell.Click(shell.Named("AllLevelFinishedDialog").Descendants().First(static e => e.Name == "Button1"));
        Assert.Equal([GameManager.VelloranStoreLink, GameManager.VelloranStoreWebLink, GameManager.VelloranStoreLink, GameManager.VelloranStoreWebLink, S.urlCompanyGames], opened);

        opened.Clear();
        CommonFunctions.RateUs();
        shell.Press(shell.OpenBox(), TextManager.localizeText("YES"));
        Assert.Equal([S.appLinkAndroid, S.appLinkBackupAndroid], opened);
        Assert.Empty(MessageBoxQueue.ActiveBoxes);
    }

    /// <summary>Material Icons' own marks of the two phone stores: the Android robot and the store's bag.</summary>
    private static readonly char[] StoreMarks = ['\ue859', '\ue8c9'];

    [Theory]
    [InlineData("SettingPanel")]
    [InlineData("AndroidFakeInstallButton")]
    [InlineData("IosFakeInstallButton")]
    [InlineData("AllLevelFinishedDialog")]
    [InlineData("GameScene")]
    public void TheMarksAreNeutralIconsTheIconFontDraws(string holder)
    {
        using var measurer = StbTextMeasurer.FromAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        var root = holder == "GameScene" ? shell.Host.World.ActiveScene!.Root : shell.Named(holder);
        var icons = root.Descendants().Prepend(root)
            .Select(static e => e.GetComponent<Text>()).OfType<Text>().Where(static t => t.Face == FontFace.Icons).ToList();
        Assert.NotEmpty(icons);
        foreach (var icon in icons)
        {
            Assert.DoesNotContain(icon.Value, c => StoreMarks.Contains(c));
            Assert.All(icon.Value, c => Assert.True(measurer.HasGlyph(FontFace.Icons, c), $"U+{(int)c:X4} of {icon.Element.Name} is not in the icon font"));
        }
    }

    [Fact]
    public void ThePanelAndThePageKeepWhatTheyShowAndHide()
    {
        var control = GeneralTopLeftButtonControl.instance!;
        Assert.True(control.SettingPanelFiveStarButtonObj!.ActiveSelf);
        Assert.True(control.SettingPanelGoogleStoreIconObj!.ActiveSelf);
        Assert.False(control.SettingPanelAppleStoreIconObj!.ActiveSelf);
        var page = VelloranPromotionPanel.instance!;
        Assert.True(page.androidFakeInstallButtonObj!.ActiveSelf);
        Assert.False(page.iosFakeInstallButtonObj!.ActiveSelf);
    }
}
