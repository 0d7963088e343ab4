using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The game-over panel: after a win the solved board shrinks between the panel's button rows, loses its
/// anchor marks, and the panel's background, pictures and texts fade in around it.
/// </summary>
public partial class GameCanvasManager
{
    /// <summary>How long the background, and after the cells' flight the pictures, texts and board, take to change.</summary>
    public const float gameoverPanelShowingAnimPeriod = 0.7f;

    /// <summary>The panel with its buttons, pictures and texts.</summary>
    public Element? gameoverPanelObj;

    /// <summary>The panel's background, a top and a bottom image.</summary>
    public Element? gameoverPanelBgObj;

    public Image? gameoverPanelBgTopImage;

    public Image? gameoverPanelBgBottomImage;

    /// <summary>Catches every touch while the panel animates.</summary>
    public Element? gameoverPanelBlockingObj;

    /// <summary>The panel's pictures that fade in.</summary>
    public Image[] gameoverPanelImageArr = [];

    /// <summary>The panel's texts that fade in.</summary>
    public Text[] gameoverPanelTextArr = [];

    /// <summary>The ripple around the complete button.</summary>
    public Element? gameoverPanelCompleteButtonRippleObj;

    /// <summary>Drives the ripple; off until the panel has faded in.</summary>
    public Animator? gameoverPanelCompleteButtonRippleAnimator;

    /// <summary>The top button row; its lower edge bounds the shrunk board.</summary>
    public Element? gameoverPanelTopButtonCanvasRt;

    /// <summary>The bottom button row; its upper edge bounds the shrunk board.</summary>
    public Element? gameoverPanelBottomButtonCanvasRt;

    /// <summary>The holder of the bottom row, kept level with the top edge of the free strip under the gaming view.</summary>
    public Element? gameoverPanelBottomAreaRt;

    /// <summary>The move count of the finished game ("Moves: 17").</summary>
    public Text? gameoverPanelMovesText;

    /// <summary>The player's best for this puzzle.</summary>
    public Text? gameoverPanelBestText;

    /// <summary>The fewest swaps that solve the puzzle as it was dealt ("Fewest: 9").</summary>
    public Text? gameoverPanelFewestText;

    /// <summary>Gives the panel's rows and sheets their heights for the canvas on show (set by the scene builder).</summary>
    public Action? layOutGameOverRows;

    /// <summary>The running panel routine, or none.</summary>
    public Routine? runningShowGameOverPanelAnimCor;

    /// <summary>The board's final scale as the last panel routine computed it.</summary>
    public float lastGameOverTargetScale = 1f;

    /// <summary>Opens the panel after a win.</summary>
    public void ChangeToGameOverView()
    {
        HideGamingViewOnboardingHintCanvas();
        if (gameoverPanelCompleteButtonRippleAnimator is { } ripple)
            ripple.Enabled = false;
        foreach (var image in gameoverPanelImageArr)
            image.Color = image.Color.WithAlpha(0f);
        foreach (var text in gameoverPanelTextArr)
            text.Color = text.Color.WithAlpha(0f);
        gameoverPanelCompleteButtonRippleObj?.SetActive(false);
        updateGameOverPanelTexts();
        layOutGameOverRows?.Invoke();
        SetActiveGameoverPanel(true, true);
        ForceStoppingGameOverCor();
        runningShowGameOverPanelAnimCor = StartRoutine(animToShowGameOverPanel());
    }

    /// <summary>Shows or hides the panel; with <paramref name="showAnimation"/> its background fades in.</summary>
    public static void SetActiveGameoverPanel(bool show, bool showAnimation)
    {
        if (instance is not { } board)
            return;
        board.gameoverPanelObj?.SetActive(show);
        if (show && showAnimation)
        {
            board.StartRoutine(board.animToShowGameOverBg());
            return;
        }
        board.setGameOverBgAlpha(1f);
        board.gameoverPanelBgObj?.SetActive(show);
    }

    /// <summary>Fades the panel's background in over 0.7 seconds.</summary>
    public IEnumerator<Wait> animToShowGameOverBg()
    {
        setGameOverBgAlpha(0f);
        gameoverPanelBgObj?.SetActive(true);
        yield return new Tween(gameoverPanelShowingAnimPeriod, Easing.Linear, setGameOverBgAlpha);
    }

    /// <summary>
    /// The panel's timeline: blocks touches, waits for the winning cells' flight, then fades the anchor
    /// marks out and the panel in while the board shrinks to fit between the button rows.
    /// </summary>
    public IEnumerator<Wait> animToShowGameOverPanel()
    {
        gameoverPanelBlockingObj?.SetActive(true);
        var measured = false;
        try
        {
            measureGameOverBoard();
            measured = true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameCanvasManager][animToShowGameOverPanel] Exception occurred when measuring the board: " + e.Message);
            Platform.CrashLog.RecordException(e);
        }
        if (!measured)
        {
            endGameOverPanelAnim();
            yield break;
        }
        yield return Wait.ForSeconds(GlobalValue.animPeriod);

        yield return Tween.Timeline(gameoverPanelShowingAnimPeriod, t =>
        {
            try
            {
                // Reads the scale at every step: a resize during the fade measures the board again.
                stepGameOverPanelAnim(t.Progress, lastGameOverTargetScale);
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error("[GameCanvasManager][animToShowGameOverPanel] Exception occurred while showing the panel: " + e.Message);
                Platform.CrashLog.RecordException(e);
                t.Stop();
            }
        });
        endGameOverPanelAnim();
    }

    /// <summary>Stops the running panel routine, if any.</summary>
    public void ForceStoppingGameOverCor()
    {
        runningShowGameOverPanelAnimCor?.Stop();
        runningShowGameOverPanelAnimCor = null;
    }

    /// <summary>The back key while the gaming view is in front.</summary>
    public void AndroidOnBack()
    {
        if (runningShowGameOverPanelAnimCor.IsActive() || isSharingBg || isSavingBg)
        {
            Platform.DebugLog.Log("[GameCanvasManager][AndroidOnBack] Blocking back function");
            return;
        }
        if (GameManager.instance is not { } gm)
            return;
        if (gameoverPanelObj is { ActiveSelf: true })
            gm.onClickCompleteOnGameoverPanel();
        else
            gm.onClickBackInGamingView();
    }

    /// <summary>
    /// The board's scale on the panel: twice the room from the screen's middle to the nearer button row,
    /// less a margin, over the board area's height; at least 250 units of room count, and at most 0.95.
    /// </summary>
    public float getGameOverTargetScale()
    {
        var r = mainCanvasScaler?.ReferenceWidth ?? World.ReferenceWidth;
        var sw = (float)Platform.Screen.Width;
        var sh = (float)Platform.Screen.Height;
        var half = sh / sw * r * 0.5f;
        var topRowBottom = gameoverPanelTopButtonCanvasRt?.OffsetMin.Y ?? 0f;
        var strip = gamingViewRt?.OffsetMin.Y ?? 0f;
        var bottomRowTop = gameoverPanelBottomButtonCanvasRt?.OffsetMax.Y ?? 0f;
        var boardHeight = gamingViewLayoutAreaRt?.Height ?? 0f;
        return GameOverTargetScale(half, topRowBottom, strip, bottomRowTop, boardHeight);
    }

    /// <summary>
    /// The board's scale on the panel for a canvas half-height <paramref name="half"/>, the top row's
    /// bottom offset, the bottom strip's height, the bottom row's top offset and the board area's height.
    /// A board area without height keeps its scale.
    /// </summary>
    public static float GameOverTargetScale(float half, float topRowBottomOffset, float bottomStrip, float bottomRowTopOffset, float boardHeight)
    {
        var up = MathF.Max(0f, half + topRowBottomOffset);
        var down = MathF.Max(0f, half - bottomStrip - bottomRowTopOffset);
        var room = MathF.Min(up, down);
        if (!(boardHeight > 0f))
            return 1f;
        return MathF.Min((MathF.Max(room, 250f) * 2f - 30f) / boardHeight, 0.95f);
    }

    /// <summary>One step of the panel's fade at progress <paramref name="k"/>; at 1 the panel stands as it stays.</summary>
    private void stepGameOverPanelAnim(float k, float targetScale)
    {
        if (k < 1f)
        {
            foreach (var cell in allColorCells)
                if (cell?.xImage is { } x)
                    x.Color = x.Color.WithAlpha(1f - k);
            setGameOverPanelAlpha(k);
            if (gamingViewLayoutAreaRt is { } area)
            {
                var s = 1f + k * (targetScale - 1f);
                area.LocalScale = new System.Numerics.Vector2(s, s);
                area.AnchoredPosition = System.Numerics.Vector2.Lerp(boardAreaRestPosition, gameOverBoardPosition, k);
            }
            return;
        }
        foreach (var cell in allColorCells)
        {
            if (cell is null)
                continue;
            cell.xObj?.SetActive(false);
            if (cell.xImage is { } x)
                x.Color = x.Color.WithAlpha(1f);
        }
        if (gamingViewLayoutAreaRt is { } a)
        {
            a.LocalScale = new System.Numerics.Vector2(targetScale, targetScale);
            a.AnchoredPosition = gameOverBoardPosition;
        }
        setGameOverPanelAlpha(1f);
        gameoverPanelCompleteButtonRippleObj?.SetActive(true);
        if (gameoverPanelCompleteButtonRippleAnimator is { } ripple)
        {
            ripple.Time = 0f;
            ripple.Enabled = true;
        }
    }

    private void endGameOverPanelAnim()
    {
        gameoverPanelBlockingObj?.SetActive(false);
        runningShowGameOverPanelAnimCor = null;
    }

    private void setGameOverPanelAlpha(float alpha)
    {
        foreach (var image in gameoverPanelImageArr)
            image.Color = image.Color.WithAlpha(alpha);
        foreach (var text in gameoverPanelTextArr)
            text.Color = text.Color.WithAlpha(alpha);
    }

    private void setGameOverBgAlpha(float alpha)
    {
        if (gameoverPanelBgTopImage is { } top)
            top.Color = top.Color.WithAlpha(alpha);
        if (gameoverPanelBgBottomImage is { } bottom)
            bottom.Color = bottom.Color.WithAlpha(alpha);
    }

    // The move count of the game just won and the player's best for the puzzle.
    private void updateGameOverPanelTexts()
    {
        if (GameManager.instance is not { } gm)
            return;
        if (gameoverPanelMovesText is { } moves)
            moves.Value = Services.TextManager.localizeText("Moves: {0}", gm.currentMoves);
        var fewest = gm.currentFewestSwaps;
        if (gameoverPanelBestText is { } bestText)
        {
            var record = LevelRecords.For(GameManager.currentGameMode)?.Read(gm.currentLevel);
            var best = record is not null && gm.currentSubLevel > 0 && gm.currentSubLevel < record.Count ? record[gm.currentSubLevel] : -1;
            // A best below the fewest swaps the puzzle needs was made on another puzzle of that place: no best here.
            bestText.Value = LevelRecords.IsBestFor(best, fewest) ? Services.TextManager.localizeText("Best: {0}", best) : "";
        }
        if (gameoverPanelFewestText is { } fewestText)
            fewestText.Value = fewest > 0 ? Services.TextManager.localizeText("Fewest: {0}", fewest) : "";
    }
}
