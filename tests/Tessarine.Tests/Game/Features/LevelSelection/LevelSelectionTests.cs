/*
 * Drives the level selection screen through GameScene and checks the chosen piece, the texts, the
 * buttons and the opening animation. A test usually stores a record, opens a painting with s.Open,
 * clicks or taps, and reads the state from the static Menu, Gm and GameManager. Records must be
 * stored before the painting is opened, because they decide which piece is chosen first. The tests
 * that care about the opening itself call Gm.OpenLevelSelectingMenu and step the frames on their
 * own.
 */
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.LevelSelection;

/// <summary>The level selection screen, driven as a player would: open a painting, choose pieces, play, come back.</summary>
[Collection("World")]
public sealed class LevelSelectionTests : IDisposable
{
    private readonly GameScene s = new GameScene(1080, 1920).WithSelectionLevels().Start(2);

    public void Dispose() => s.Dispose();

    [Fact]
    public void Level_one_on_a_fresh_install_opens_on_its_first_piece_with_the_start_hand()
    {
        s.Open(1);

        Assert.True(Shown(Menu.levelSelectingViewObj));
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
        Assert.Equal((1, 1), (Menu.currentLevel, Menu.currentSubLevel));
        Assert.True(Shown(Menu.levelSelectingView_StartButtonObj));
        Assert.True(Shown(Menu.onboardingStartButtonClickingHandObj));
        Assert.False(Shown(Menu.levelSelectingView_InfoTextCanvasObj));
        Assert.False(Shown(Menu.levelSelectingView_PlayAgainButtonObj));
        Assert.False(Shown(Menu.levelSelectingViewTopTabCanvasObj));
        Assert.Equal("LEVEL 1-1", Menu.levelText!.Value);
        // Level 1 has three pieces and shows one dot for each; the chosen piece's dot is enlarged
        // to 1.4.
        Assert.Equal(3, Menu.levelSelectingView_DotObjs.Count(Shown));
        Assert.Equal(1.4f, Menu.levelSelectingView_DotRTs[0].LocalScale.X);
        Assert.Equal(1f, Menu.levelSelectingView_DotRTs[1].LocalScale.X);
        Assert.Equal(LevelSelectingMenuManager.levelSelectingViewNotPassDotColor, Menu.levelSelectingView_DotImages[0].Color);
        // The chosen piece pulses; the others are still.
        Assert.True(Piece(1).originalSelectingAnimator!.Enabled);
        Assert.False(Piece(2).originalSelectingAnimator!.Enabled);
        // Piece 1 is both the first piece and the first unsolved one, so there is nowhere to go in
        // either direction.
        Assert.False(Menu.levelSelectButton_Prev!.Interactable);
        Assert.False(Menu.levelSelectButton_Next!.Interactable);
    }

    [Fact]
    public void A_finished_painting_opens_on_its_first_piece_and_shows_the_stamp_on_the_last()
    {
        // A record holds the best move count by piece number, with slot 0 unused and -1 for an
        // unsolved piece. Here piece 3 has a best of 7, the number the moves text shows at the
        // end. The last argument is the count of finished levels.
        StoreBasicRecord(1, [-1, 5, 6, 7], 1);
        s.Open(1);

        Assert.Equal(1, Menu.currentSubLevel);
        Assert.False(Shown(Menu.completedStampObj));
        Assert.True(Shown(Menu.levelSelectingViewTopTabCanvasObj));
        Assert.True(Shown(Menu.levelSelectingView_InfoTextCanvasObj));
        Assert.False(Shown(Menu.onboardingStartButtonClickingHandObj));
        Assert.All(Menu.levelSelectingView_DotImages.Take(3), d => Assert.Equal(LevelSelectingMenuManager.levelSelectingViewPassedDotColor, d.Color));

        s.Click(Menu.levelSelectButton_Next);
        Assert.Equal(2, Menu.currentSubLevel);
        Assert.False(Shown(Menu.completedStampObj));
        s.Click(Menu.levelSelectButton_Next);
        Assert.Equal(3, Menu.currentSubLevel);
        Assert.True(Shown(Menu.completedStampObj));
        Assert.Equal("Your Moves: 7", Menu.yourMovesText!.Value);
    }

    [Fact]
    public void The_next_button_and_the_pieces_stop_at_the_first_unsolved_piece()
    {
        // Pieces 1 and 2 are solved, so the painting opens on piece 3, the furthest one that may
        // be chosen.
        StoreBasicRecord(3, [-1, 8, 9, -1, -1], 2);
        s.Open(3);
        Assert.Equal(3, Menu.currentSubLevel);

        s.Click(Menu.levelSelectButton_Prev);
        s.Click(Menu.levelSelectButton_Prev);
        Assert.Equal(1, Menu.currentSubLevel);
        // Two clicks lead from piece 1 to piece 3; the third must change nothing, because piece 3
        // is unsolved.
        s.Click(Menu.levelSelectButton_Next);
        s.Click(Menu.levelSelectButton_Next);
        s.Click(Menu.levelSelectButton_Next);
        Assert.Equal(3, Menu.currentSubLevel);
        Assert.False(Menu.levelSelectButton_Next!.Interactable);

        // Piece 4 lies beyond the first unsolved piece, so the tap leaves the choice and its pulse
        // on piece 3.
        s.TapPiece(4);
        Assert.Equal(3, Menu.currentSubLevel);
        Assert.True(Piece(3).originalSelectingAnimator!.Enabled);

        s.TapPiece(1);
        Assert.Equal(1, Menu.currentSubLevel);
        // A solved piece pulses through its completed animator, an unsolved one through its
        // original animator. Choosing another piece has to stop the animator of the one left
        // behind.
        Assert.True(Piece(1).completedSelectingAnimator!.Enabled);
        Assert.False(Piece(3).originalSelectingAnimator!.Enabled);
        Assert.True(Shown(Menu.levelSelectingView_PlayAgainButtonObj));
        Assert.False(Shown(Menu.levelSelectingView_StartButtonObj));
        Assert.Contains("[LevelSelectingMenuManager][SetupSubLevelSelectingPanel] level: 3, subLevel: 1", s.Host.CrashLog.Breadcrumbs);
    }

    /// <summary>
    /// Both modes read the same event record. It has nine entries, the unused slot 0 and eight
    /// pieces, of which the first four are solved.
    /// </summary>
    [Theory]
    [InlineData(GameMode.LimitedTimeEventMode)]
    [InlineData(GameMode.MyCollectionPageMode)]
    public void An_event_painting_with_four_of_eight_pieces_solved_opens_on_the_fifth(GameMode mode)
    {
        SaveManager.CurrentLimitedTimeEventIndex = 1;
        SaveManager.setLimitedTimeEventModeLevelStatus(1, [-1, 3, 4, 5, 6, -1, -1, -1, -1]);
        s.Open(1, mode);

        Assert.Equal((1, 5), (Menu.currentLevel, Menu.currentSubLevel));
        Assert.Equal(8, Menu.levelSelectingView_DotObjs.Count(Shown));
        Assert.False(Shown(Menu.levelTextObj));
        Assert.True(Shown(Menu.imageLevelCanvasObj));
        // An event painting shows a picture in place of the level number, so the text carries the
        // piece number alone.
        Assert.Equal("- 5", Menu.imageLevelText!.Value);
        Assert.NotNull(Menu.imageLevelImage!.Picture);
        Assert.False(Shown(Menu.onboardingStartButtonClickingHandObj));
        Assert.Equal("EventLevel1", Menu.currentLevelPaintObj!.Name);
    }

    [Fact]
    public void The_world_average_shows_only_with_the_remote_table_and_only_in_the_basic_mode()
    {
        StoreBasicRecord(1, [-1, 5, -1, -1], 0);
        s.Open(1);
        // Piece 1 is solved, so the painting opened on piece 2, and one step back leads to a piece
        // with a best to compare.
        s.Click(Menu.levelSelectButton_Prev);
        Assert.Equal(1, Menu.currentSubLevel);
        Assert.False(Shown(Menu.worldAvgTextObj));

        // Unlike the saved record, this list has no unused first slot: piece 1 takes the entry at
        // index 0, which is 12.
        GameManager.basicModeWorldRecord = new WorldRecord { level = [new LevelWorldRecord { level = 1, subLevelWorldRecord = [12, 20, 30] }] };
        // The table arrives while the panel is already up, so the test leaves piece 1 and returns
        // to have its texts set again.
        s.Click(Menu.levelSelectButton_Next);
        s.Click(Menu.levelSelectButton_Prev);
        Assert.True(Shown(Menu.worldAvgTextObj));
        Assert.Equal("World Average: 12", Menu.worldAvgText!.Value);

        SaveManager.CurrentLimitedTimeEventIndex = 1;
        SaveManager.setLimitedTimeEventModeLevelStatus(1, [-1, 3, -1, -1, -1, -1, -1, -1, -1]);
        Menu.CloseLevelSelectingMenu(GameView.MainView);
        s.Host.Seconds(0.3f);
        // The basic-mode table is still loaded at this point, so the average stays hidden because
        // of the mode and not for lack of data.
        s.Open(1, GameMode.LimitedTimeEventMode);
        s.Click(Menu.levelSelectButton_Prev);
        Assert.Equal(1, Menu.currentSubLevel);
        Assert.False(Shown(Menu.worldAvgTextObj));
    }

    [Theory]
    // Level 1-1 as five cells in one cycle needs four swaps: a stored best of three was made on other content.
    [InlineData(3, "Your Moves: N/A")]
    [InlineData(4, "Your Moves: 4")]
    [InlineData(11, "Your Moves: 11")]
    public void A_stored_best_below_the_fewest_swaps_the_puzzle_needs_reads_as_no_best(int stored, string shown)
    {
        // The puzzle text is replaced before the painting opens, so that the fewest swaps are
        // worked out from this content.
        s.Resources.Texts["Levels/1_1"] = SceneLevels.FiveMisplaced;
        StoreBasicRecord(1, [-1, stored, 6, -1], 0);
        s.Open(1);
        // Pieces 1 and 2 count as solved, whatever the stored best, so the painting opens on piece
        // 3 and needs two steps back.
        s.Click(Menu.levelSelectButton_Prev);
        s.Click(Menu.levelSelectButton_Prev);
        Assert.Equal(1, Menu.currentSubLevel);
        Assert.Equal(shown, Menu.yourMovesText!.Value);
    }

    [Fact]
    public void The_moves_text_reads_NA_when_unsolved_and_marks_a_new_record()
    {
        StoreBasicRecord(1, [-1, 5, 9, -1], 0);
        s.Open(1);
        Assert.Equal("Your Moves: N/A", Menu.yourMovesText!.Value);

        s.Click(Menu.levelSelectButton_Prev);
        Assert.Equal("Your Moves: 9", Menu.yourMovesText.Value);
        s.Click(Menu.levelSelectingView_PlayAgainButtonObj);
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);

        // One swap solves 1-2: a better record than 9.
        var a = Gm.currPuzzle[0][0];
        // Exchanging the two positions directly stands in for a swap by touch. It does not count a
        // move by itself; AddMoves does that and also settles the win, as winningState is read
        // right after it.
        var b = Gm.currPuzzle[0][2];
        (a.currPos, b.currPos) = (b.currPos, a.currPos);
        Gm.AddMoves(1);
        Assert.Equal(WinningState.PassWithNewRecord, GameManager.winningState);
        Gm.CloseGamingView();

        Assert.Equal(2, Menu.currentSubLevel);
        // The best of 9 has been replaced by 1, and the text marks it as new on the return from
        // the board.
        Assert.Equal("Your Moves: 1 (New Record)", Menu.yourMovesText.Value);
    }

    [Fact]
    public void The_back_key_is_refused_while_the_screen_opens_or_closes()
    {
        const string blocked = "[LevelSelectingMenuManager][AndroidOnBack] Blocking back function";
        GameManager.currentGameMode = GameMode.BasicMode;
        Gm.OpenLevelSelectingMenu(1);
        // A single frame leaves the opening animation still running, so the back key must be
        // refused and logged.
        s.Host.Frame();
        Menu.AndroidOnBack();
        Assert.Single(s.Host.DebugLog.Lines, blocked);

        s.Host.Seconds(0.3f);
        Menu.AndroidOnBack();
        // Still only one refusal in the log, so the second press, made after the opening had
        // finished, was accepted.
        Assert.Single(s.Host.DebugLog.Lines, blocked);

        Menu.CloseLevelSelectingMenu(GameView.MainView);
        // No frame has passed since the close began, so this press falls within the closing
        // animation and adds the second refusal.
        Menu.AndroidOnBack();
        Assert.Equal(2, s.Host.DebugLog.Lines.Count(l => l == blocked));
        s.Host.Seconds(0.3f);
        Assert.False(Shown(Menu.levelSelectingViewObj));
    }

    [Fact]
    public void The_screen_unfolds_from_the_left_edge()
    {
        GameManager.currentGameMode = GameMode.BasicMode;
        Gm.OpenLevelSelectingMenu(1);
        var area = Menu.levelSelectingViewLayoutAreaRt!;
        Assert.Equal(0f, area.LocalScale.X);
        for (var i = 0; i < 8; i++)
        {
            // The area is 1080 wide and scales about its centre. At scale 0.5 it is 540 wide and x
            // is -270, so its left edge lies at -270 - 270 = -540, the left edge of the screen.
            s.Host.Frame();
            // x = 540 × (scale − 1) keeps the left edge at the screen's left edge.
            Assert.Equal(540f * (area.LocalScale.X - 1f), area.AnchoredPosition.X, 3);
        }
        // The scale must end at exactly 1 within the eight frames, and the cleared coroutine field
        // marks the animation as over.
        Assert.Equal(1f, area.LocalScale.X);
        Assert.Null(Menu.runningToggleViewAnimCor);
    }

    [Fact]
    public void Locked_levels_do_not_open()
    {
        GameManager.currentGameMode = GameMode.BasicMode;
        // On a fresh install only level 1 is open. The wait that follows would let a wrongly
        // started opening show itself.
        Gm.OpenLevelSelectingMenu(2);
        s.Host.Seconds(0.3f);
        Assert.False(Shown(Menu.levelSelectingViewObj));
        Assert.Equal(GameView.MainView, GameManager.currentGameView);
    }

    [Theory]
    // The stored best as an offset from the fewest swaps the piece needs, and whether it is shown.
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void A_stored_best_below_the_fewest_swaps_the_piece_needs_is_shown_as_no_best(int offset, bool shown)
    {
        // The limit is taken from the loaded puzzle, so the cases hold for any content. At least 2
        // is required so that the offset of -1 still stores a positive best: with 2, the stored
        // value is 1 and reads as N/A, while 2 and 5 are shown.
        var fewest = GameManager.FewestSwapsOf(GameMode.BasicMode, 1, 1);
        Assert.True(fewest >= 2, $"level 1-1 of the test set needs {fewest} swaps");
        StoreBasicRecord(1, [-1, fewest + offset, -1, -1], 0);
        s.Open(1);
        s.Click(Menu.levelSelectButton_Prev);

        Assert.Equal(1, Menu.currentSubLevel);
        Assert.Equal(shown ? $"Your Moves: {fewest + offset}" : "Your Moves: N/A", Menu.yourMovesText!.Value);
    }
}
