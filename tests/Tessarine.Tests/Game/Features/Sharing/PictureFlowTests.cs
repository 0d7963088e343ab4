/*
 * Drives the sharing and saving of pictures from the game-over panel, the in-game button, the
 * puzzle preview and the main menu, and checks what the scripted services recorded. A test usually
 * plays a level, calls a click handler directly, then lets frames or seconds pass, because the
 * handlers only start work that runs on over later frames. Results are read from the share sheet,
 * the album, the message boxes, the system toast and the logs. The handlers' objects, the box
 * queue and the platform services are reached through statics, so the class belongs to the "World"
 * collection, whose test classes xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Kit;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Engine.Services;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Sharing;

/// <summary>Sharing and saving pictures of the board and the preview, with the recording share sheet and the scripted album.</summary>
[Collection("World")]
public sealed class PictureFlowTests : IDisposable
{
    /// <summary>
    /// These three texts are compared whole and in English with the bodies of the boxes, so
    /// rewording one in the game means changing it here too. The error text is also expected from
    /// the system toast when a share request is refused.
    /// </summary>
    private const string ErrorText = "Oops! Something went wrong. Please try again later!";
    private const string SavedText = "Photo saved to your device album [Tessarine]";
    private const string PromptText = "Access authorization is required for saving photos to your device, would you like to go to the setting page?";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// started scene, and Dispose takes it down even after a failed assertion.
    /// </summary>
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    private RecordingShareSheet Sheet => scene.Host.ShareSheet;
    private ScriptedPhotoAlbum Album => scene.Host.Album;

    /// <summary>The bodies of the open boxes, then of the waiting ones, in order.</summary>
    private static string[] Boxes() => MessageBoxQueue.ActiveBoxes.Concat(MessageBoxQueue.QueuedBoxes).Select(b => b.body).ToArray();

    /// <summary>
    /// A missing manager or canvas counts as not shown. A false answer alone therefore does not
    /// prove that the overlay was ever there and went away; tests that care first assert that it is
    /// shown.
    /// </summary>
    private bool LoadingShown() => scene.Host.World.ActiveScene!.FindComponent<SystemEventManager>()?.LoadingCanvas is { ActiveSelf: true };

    /// <summary>
    /// Places a centred box under the scene's root and runs a frame before handing it out, so that
    /// it has been through a frame when a capture measures it. At 1080 × 1920 a layout unit is one
    /// pixel, and the picture comes out two pixels smaller each way: 802 × 602 gives 800 × 600.
    /// </summary>
    private Element AreaOnScreen(string name, float w, float h)
    {
        var e = new Element(name, scene.Host.World.ActiveScene!.Root).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        scene.Host.Frame();
        return e;
    }

    [Fact]
    public void TwoQuickPressesOfTheGameOverShareShowTheErrorForTheSecondAndShareOnce()
    {
        scene.Play(2, 1);
        // No frame runs between the two presses. The flag must therefore be set inside the handler
        // itself, not by the work it starts, or the second press would begin another share.
        Bc.onClickShareOnGameOverPanel();
        Assert.True(Bc.isSharingBg);
        Bc.onClickShareOnGameOverPanel();
        Assert.Equal([ErrorText], Boxes());

        scene.Host.Frame(); // the end of this frame is captured; the overlay comes one frame later
        Assert.False(LoadingShown());
        scene.Host.Frame();
        Assert.True(LoadingShown());
        // The sharing flag and the overlay are held for about two seconds after the capture, so
        // 2.5 seconds is long enough to see both cleared.
        scene.Host.Seconds(2.5f);
        var shared = Assert.Single(Sheet.Shown);
        Assert.Equal("SharedGamingView.png", shared.Request.FileName);
        Assert.Equal("Tessarine", shared.Request.Subject);
        Assert.Equal("Share via", shared.Request.ChooserTitle);
        Assert.Equal(GameManager.getShareText(), shared.Request.Text);
        Assert.False(Bc.isSharingBg);
        Assert.False(LoadingShown());
        Assert.True(Bc.gameoverPanelObj!.ActiveSelf);
    }

    /// <summary>
    /// The preview turns a second press away silently, where the game-over panel answers it with
    /// the error box.
    /// </summary>
    [Fact]
    public void TwoQuickPressesOfThePreviewShareShareOnceAndShowNothing()
    {
        scene.Play(2, 1);
        Gm.ViewPuzzle(true, true, 2, 1);
        scene.Host.Frame();
        Gm.onClickShareOnViewingPuzzlePanel();
        Gm.onClickShareOnViewingPuzzlePanel();
        Assert.Empty(Boxes());
        scene.Host.Seconds(2.5f);
        var shared = Assert.Single(Sheet.Shown);
        Assert.Equal("SharedPuzzle.png", shared.Request.FileName);
        Assert.False(Gm.isSharingPuzzleView);
        Assert.Contains("onClickShareOnViewingPuzzlePanel", scene.Host.CrashLog.Lines);
    }

    /// <summary>
    /// Board and preview keep separate flags, so each owner is tried with its own share running.
    /// The zero permission checks show that a refused save stops before it reaches the album at
    /// all.
    /// </summary>
    [Fact]
    public void DownloadWhileAShareOfTheSameOwnerRunsDoesNothing()
    {
        scene.Play(2, 1);
        Bc.onClickShareOnGameOverPanel();
        Bc.onClickDownloadOnGameOverPanel();
        Assert.False(Bc.isSavingBg);
        Gm.ViewPuzzle(true, true, 2, 1);
        Gm.onClickShareOnViewingPuzzlePanel();
        Gm.onClickDownloadOnViewingPuzzlePanel();
        Assert.False(Gm.isSavingPuzzleView);
        scene.Host.Seconds(3f);
        Assert.Empty(Album.Saved);
        Assert.Equal(0, Album.PermissionChecks);
        Assert.Empty(Boxes());
    }

    [Fact]
    public void TheInsetPictureIsReusedAndReinitialisedInPlaceWhenTheScreenChanges()
    {
        scene.Play(3, 2); // a diamond board: the game-over share takes the screenshot area
        Bc.gamingViewColorCellCanvasScreenShotAreaRt = AreaOnScreen("ShotArea", 802, 602);
        Bc.onClickShareOnGameOverPanel();
        scene.Host.Seconds(2.5f);
        Bc.onClickShareOnGameOverPanel();
        scene.Host.Seconds(2.5f);
        Assert.Equal(2, Sheet.Shown.Count);
        Assert.Equal((800, 600), (Sheet.Shown[0].Width, Sheet.Shown[0].Height));
        // Compares references, so a new texture of the right size would fail here: repeated shares
        // have to fill the same object, even after the window changes and the picture shrinks to
        // 399 × 299.
        Assert.Same(Sheet.Shown[0].Picture, Sheet.Shown[1].Picture);

        scene.Host.Resize(540, 960); // half the pixels per unit: 401 × 301 on screen
        scene.Host.Frame();
        Bc.onClickShareOnGameOverPanel();
        scene.Host.Seconds(2.5f);
        Assert.Equal(3, Sheet.Shown.Count);
        Assert.Same(Sheet.Shown[0].Picture, Sheet.Shown[2].Picture);
        Assert.Equal((399, 299), (Sheet.Shown[2].Width, Sheet.Shown[2].Height));
    }

    [Theory]
    [InlineData(2, 1, true)]   // square: the whole board canvas
    [InlineData(3, 1, false)]  // triangles in a hexagon: the screenshot area
    [InlineData(3, 2, false)]  // diamonds: the screenshot area
    public void EachCellTypeCapturesItsArea(int level, int subLevel, bool square)
    {
        scene.Play(level, subLevel);
        // The area is set for the square board as well. If that board used it by mistake, the
        // picture would be 700 × 500 instead of the board's own size.
        Bc.gamingViewColorCellCanvasScreenShotAreaRt = AreaOnScreen("ShotArea", 702, 502);
        var board = Utility.RectTransformToScreenSpace(Bc.colorCellCanvasTransform!);
        // The two pixels come off before the cast cuts the fraction: a board 900.6 wide is
        // expected to give 898.
        var boardSize = ((int)(board.Width - 2), (int)(board.Height - 2));

        Bc.onClickShareOnGameOverPanel();
        scene.Host.Seconds(2.5f);
        Bc.OnClickInGameShareButton();
        scene.Host.Seconds(2.5f);

        Assert.Equal(2, Sheet.Shown.Count);
        Assert.Equal(square ? boardSize : (700, 500), (Sheet.Shown[0].Width, Sheet.Shown[0].Height));
        Assert.Equal(boardSize, (Sheet.Shown[1].Width, Sheet.Shown[1].Height)); // the in-game share: always the board
    }

    [Fact]
    public void TheBoardsColoursReachThePicture()
    {
        scene.Play(2, 1);
        Bc.OnClickInGameShareButton();
        scene.Host.Seconds(2.5f);
        var shot = Assert.Single(Sheet.Shown);
        var colours = new HashSet<(byte, byte, byte)>();
        // Four bytes make a pixel and the fourth is left out of the comparison. The match is
        // exact, so each colour needs at least one pixel that no blending has touched; 0x102030,
        // for example, is looked for as (16, 32, 48).
        for (var i = 0; i < shot.Pixels!.Length; i += 4)
            colours.Add((shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]));
        foreach (var hex in new[] { 0x102030, 0x506070, 0x90A0B0 })
            Assert.Contains(((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex), colours);
    }

    /// <summary>
    /// Columns: the result of the permission check, the album's answer to the save, the boxes in
    /// order, and the number of pictures saved. The settings prompt comes when the check says
    /// Denied, or when a save is turned down although the check said Granted. After ShouldAsk a
    /// refusal brings the error alone.
    /// </summary>
    public static TheoryData<AlbumPermission, AlbumPermission, string[], int> PermissionTable => new()
    {
        { AlbumPermission.Granted, AlbumPermission.Granted, [SavedText], 1 },
        { AlbumPermission.Granted, AlbumPermission.Denied, [PromptText, ErrorText], 0 },
        { AlbumPermission.Granted, AlbumPermission.ShouldAsk, [PromptText, ErrorText], 0 },
        { AlbumPermission.Denied, AlbumPermission.Granted, [PromptText, ErrorText], 0 },
        { AlbumPermission.ShouldAsk, AlbumPermission.Granted, [SavedText], 1 },
        { AlbumPermission.ShouldAsk, AlbumPermission.Denied, [ErrorText], 0 },
        { AlbumPermission.ShouldAsk, AlbumPermission.ShouldAsk, [ErrorText], 0 },
    };

    [Theory]
    [MemberData(nameof(PermissionTable))]
    public void TheSaveAnswersByThePermissionTable(AlbumPermission permission, AlbumPermission answer, string[] boxes, int saved)
    {
        scene.Play(2, 1);
        Album.Permission = permission;
        Album.SaveAnswer = answer;
        Bc.onClickDownloadOnGameOverPanel();
        // The panel is hidden within the press itself, before any frame runs, so that it is gone
        // when the frame is captured.
        Assert.False(Bc.gameoverPanelObj!.ActiveSelf);
        scene.Host.Seconds(1f);
        Assert.Equal(boxes, Boxes());
        Assert.Equal(saved, Album.Saved.Count);
        if (saved == 1)
        {
            // The album receives the pattern with its placeholder still in it; filling in the name
            // is the album's part.
            Assert.Equal(("Tessarine", "Tessarine_{0}.png"), (Album.Saved[0].AlbumName, Album.Saved[0].FileNamePattern));
        }
        // The answer is logged only when a save was attempted. A check that says Denied ends the
        // flow earlier, so no such line is expected even in the row where the album would have
        // answered Granted.
        Assert.Equal(permission == AlbumPermission.Denied ? 0 : 1, scene.Host.DebugLog.Lines.Count(l => l.StartsWith("[GameCanvasManager][SavePictureInGameCoroutine] permission of saving to gallery: " + answer)));
        Assert.Contains("[GameCanvasManager][SavePictureInGameCoroutine] permission checking result: " + permission, scene.Host.DebugLog.Lines);
        Assert.False(Bc.isSavingBg);
        Assert.Equal(saved == 0, Bc.hasErrorWhenSavingBg);
        Assert.True(Bc.gameoverPanelObj.ActiveSelf);
        Assert.False(LoadingShown());
    }

    /// <summary>
    /// Goes through the preview, whereas the permission table goes through the game-over panel, so
    /// the prompt is checked for both owners.
    /// </summary>
    [Theory]
    [InlineData("YES", 1)]
    [InlineData("NO", 0)]
    public void TheSettingsPromptOpensTheAlbumOnYesOnly(string choice, int opened)
    {
        scene.Play(2, 1);
        Album.Permission = AlbumPermission.Denied;
        Gm.ViewPuzzle(true, true, 2, 1);
        Gm.onClickDownloadOnViewingPuzzlePanel();
        scene.Host.Seconds(1f);
        Assert.Equal([PromptText, ErrorText], Boxes());
        var prompt = MessageBoxQueue.ActiveBoxes[0];
        Assert.Equal(["NO", "YES"], prompt.buttons.Select(b => b.text));
        var button = prompt.buttons.First(b => b.text == choice);
        // A click through the driver, not a direct call, so the button must really be on the
        // screen. Either choice closes the prompt and leaves only the error box.
        scene.Host.Driver.Click(button.view!);
        scene.Host.Frame();
        Assert.Equal(opened, Album.OpenSettingsCount);
        Assert.Equal([ErrorText], Boxes());
    }

    /// <summary>
    /// An exception from the album is caught and logged, and brings the error without the settings
    /// prompt, since permission was not what failed.
    /// </summary>
    [Fact]
    public void AFailingAlbumEndsTheSaveWithTheErrorMessage()
    {
        scene.Play(2, 1);
        Album.FailNextSave = true;
        Bc.onClickDownloadOnGameOverPanel();
        scene.Host.Seconds(1f);
        Assert.Equal([ErrorText], Boxes());
        Assert.Contains(scene.Host.DebugLog.Lines, l => l.StartsWith("[GameCanvasManager][SavePictureInGameCoroutine] Exception occurred when saving!"));
        Assert.False(Bc.isSavingBg);
    }

    [Fact]
    public void AFailedCopyRestoresThePanelRecordsTheFailureAndSharesNothing()
    {
        scene.Play(2, 1);
        Platform.ScreenCapture = null;
        Bc.onClickShareOnGameOverPanel();
        // One frame is enough: the copy fails at the end of the first frame, before the overlay
        // would appear and before the two-second hold begins.
        scene.Host.Frame();
        Assert.False(Bc.isSharingBg);
        Assert.True(Bc.gameoverPanelObj!.ActiveSelf);
        Assert.False(LoadingShown());
        Assert.NotEmpty(scene.Host.CrashLog.Exceptions);

        // The capture service is still missing, so the save meets the same failure. It is recorded
        // in the error flag only.
        Bc.onClickDownloadOnGameOverPanel();
        scene.Host.Seconds(1f);
        Assert.False(Bc.isSavingBg);
        Assert.True(Bc.hasErrorWhenSavingBg);
        Assert.Empty(Boxes()); // a failed copy of a save shows no message
        Assert.Empty(Sheet.Shown);
    }

    [Fact]
    public void ARefusedShareRequestIsLoggedAndTheFlagStillClearsAfterTwoSeconds()
    {
        scene.Play(2, 1);
        Sheet.FailNext = true;
        Bc.OnClickInGameShareButton();
        // Looks twice, at 1 and at 2.5 seconds, to show that a refused request neither shortens
        // the hold nor leaves the flag set.
        scene.Host.Seconds(1f);
        Assert.True(Bc.isSharingBg);
        Assert.True(LoadingShown());
        scene.Host.Seconds(1.5f);
        Assert.False(Bc.isSharingBg);
        Assert.False(LoadingShown());
        Assert.Contains(scene.Host.DebugLog.Lines, l => l.StartsWith("[GameCanvasManager][SharePictureInGameCoroutine] Exception occurred when sharing!"));
        Assert.Empty(Boxes());
        Assert.Equal([ErrorText], scene.Host.SystemToast.Shown);
    }

    [Theory]
    [InlineData(true, true, "en", "Picture saved as ~/.cache/Tessarine/SharedGamingView.png and opened.\nThe invitation text is on the clipboard.")]
    [InlineData(false, true, "en", "No program could open the picture. It is saved as ~/.cache/Tessarine/SharedGamingView.png.\nThe invitation text is on the clipboard.")]
    [InlineData(true, false, "en", "Picture saved as ~/.cache/Tessarine/SharedGamingView.png and opened.\nThe invitation text could not be copied.")]
    [InlineData(false, true, "fr", "Aucun programme n’a pu ouvrir l’image. Elle est enregistrée sous ~/.cache/Tessarine/SharedGamingView.png.\nLe texte d’invitation est dans le presse-papiers.")]
    [InlineData(true, true, "de", "Bild als ~/.cache/Tessarine/SharedGamingView.png gespeichert und geöffnet.\nDer Einladungstext ist in der Zwischenablage.")]
    public void AfterAPictureShareOneToastTellsWhereThePictureIsAndThatTheTextIsOnTheClipboard(bool opens, bool copies, string language, string toast)
    {
        // The scene was started before this line, so the language has to be taken up by texts that
        // are looked up later.
        Tessarine.Game.Services.Localization.OverrideLanguage = language;
        scene.Play(2, 1);
        Sheet.PictureOpens = opens;
        Sheet.TextCopies = copies;
        Bc.OnClickInGameShareButton();
        scene.Host.Seconds(2.5f);

        Assert.Equal([toast], scene.Host.SystemToast.Shown);
        Assert.Empty(Boxes());
        Assert.False(Bc.isSharingBg);
        // A picture nothing opened is a share that did not reach the chooser, logged as such.
        Assert.Equal(!opens, scene.Host.DebugLog.Lines.Any(l => l.StartsWith("[GameCanvasManager][SharePictureInGameCoroutine] Exception occurred when sharing!", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheMainMenuSharesTheInvitationTextAndRefusesASecondPressWithTheError()
    {
        Gm.onClickShareGame();
        // With no picture to capture, the overlay is up at once instead of two frames later.
        Assert.True(LoadingShown());
        Gm.onClickShareGame();
        Assert.Equal([ErrorText], Boxes());
        scene.Host.Seconds(2.5f);
        var shared = Assert.Single(Sheet.Shown);
        Assert.Null(shared.Request.Picture);
        Assert.Equal("Tessarine", shared.Request.Subject);
        var s = Platform.Settings;
        Assert.Equal("Let's play Tessarine together!\n\niOS:\n" + s.appLinkBackupIOS + "\n\nAndroid:\n" + s.appLinkBackupAndroid, shared.Request.Text);
        // Seven pieces also prove that neither link brings a line break of its own and that no
        // carriage return slips in.
        Assert.Equal(["Let's play Tessarine together!", "", "iOS:", s.appLinkBackupIOS, "", "Android:", s.appLinkBackupAndroid], shared.Request.Text.Split('\n'));
        Assert.False(Gm.isSharingGame);
        Assert.False(LoadingShown());
        // The refused press is logged too, so the line is written whether or not a share starts.
        Assert.Equal(2, scene.Host.CrashLog.Lines.Count(l => l == "onClickShareGame"));
        Assert.Equal(["The invitation text is on the clipboard."], scene.Host.SystemToast.Shown);
    }

    [Fact]
    public void TheRealAlbumKeepsEverySaveAndTheRealShareSheetReplacesItsFile()
    {
        // Swaps in the services that write real files, so from here on the checks read folders,
        // the clipboard and the opened addresses, not the recording doubles.
        var (share, album) = scene.Host.UseFolderSharing();
        scene.Play(2, 1);
        Bc.onClickDownloadOnGameOverPanel();
        scene.Host.Seconds(1f);
        Bc.onClickDownloadOnGameOverPanel();
        scene.Host.Seconds(1f);
        Assert.Equal([SavedText, SavedText], Boxes());
        // Ordinal order of the names stands for order of saving, so the second entry must be the
        // later save. The byte comparison below depends on that, and on the encoder giving equal
        // bytes for equal pictures.
        var files = Directory.GetFiles(album.AlbumFolder("Tessarine")).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        var picture = Bc.currTextureForSharingGamingView;
        Assert.All(files, f => Assert.Equal((picture.Width, picture.Height), SharingServiceTests.PngSize(File.ReadAllBytes(f))));
        // The later save (the saved message of the first is over the board in it) is the picture now held.
        Assert.Equal(new PngEncoder().Encode(picture), File.ReadAllBytes(files[1]));

        Bc.onClickShareOnGameOverPanel();
        scene.Host.Seconds(2.5f);
        Bc.OnClickInGameShareButton();
        scene.Host.Seconds(2.5f);
        // Two shares from different buttons leave one file, because both write to the same name.
        // The address is still opened once for each share.
        var shared = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(share.LastFile!)!));
        Assert.EndsWith("SharedGamingView.png", shared);
        Assert.Equal(GameManager.getShareText(), scene.Host.Clipboard.Text);
        Assert.Equal(2, scene.Host.Urls.Opened.Count(u => u == new Uri(shared).AbsoluteUri));
        Assert.Equal($"Picture saved as {shared} and opened.\nThe invitation text is on the clipboard.", scene.Host.SystemToast.Shown[^1]);
    }
}
