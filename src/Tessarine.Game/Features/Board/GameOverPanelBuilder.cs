using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The game-over panel over the gaming view: a top row with the heading, the game's numbers (the moves,
/// the player's best, the fewest swaps) and the share and download buttons, a bottom row with the complete
/// button and its ripple,
/// their two background sheets, and the layer that blocks touches while the panel animates. The solved
/// board stays visible between the rows.
/// </summary>
public static class GameOverPanelBuilder
{
    public const char ShareIcon = '\ue80d';
    public const char DownloadIcon = '\uf090';
    public const char CheckIcon = '\ue5ca';

    /// <summary>Heights of the top and the bottom row on a canvas of the designed height or taller.</summary>
    public const float TopRowHeight = 400f;
    public const float BottomRowHeight = 260f;

    /// <summary>
    /// Heights of the rows on the shortest canvas (3:4): low enough that the room between the screen's middle
    /// and either row stays well above the 250 units the board's scale counts at least, and about as deep on
    /// both sides, so that the board stands large and is never covered.
    /// </summary>
    public const float SqueezedTopRowHeight = 340f;
    public const float SqueezedBottomRowHeight = 190f;

    /// <summary>How far the bottom sheet reaches above its row: less than the 15 units the scale leaves the board.</summary>
    public const float SheetOverhang = 6f;

    public static Element Build(Element view, GameCanvasManager board)
    {
        var panel = new Element("GameoverPanel", view).Stretch();
        var images = new List<Image>();
        var texts = new List<Text>();

        // Background: a white sheet behind each row, faded in together.
        var bg = new Element("GameoverPanelBg", panel).Stretch();
        var topSheet = new Element("BgTop", bg);
        topSheet.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        topSheet.Pivot = new Vector2(0.5f, 1f);
        topSheet.SizeDelta = new Vector2(0, TopRowHeight + Palette.CardCorner);
        topSheet.AnchoredPosition = new Vector2(0, Palette.CardCorner);
        // The sheets catch touches, so that nothing of the gaming view under them reacts on the panel.
        var topImage = topSheet.AddComponent(new Image(Color.White, ShapeKind.RoundedRectangle, Palette.CardCorner * 1.5f));

        // The bottom row stands on the free strip; its holder is kept level with the strip's top edge.
        var bottomArea = new Element("GameoverPanelBottomArea", panel).Stretch();
        var bottomSheet = new Element("BgBottom", bg);
        bottomSheet.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bottomSheet.Pivot = new Vector2(0.5f, 0f);
        bottomSheet.AnchoredPosition = new Vector2(0, -Palette.CardCorner * 2);
        bottomSheet.SizeDelta = new Vector2(0, BottomRowHeight + 200 + Palette.CardCorner * 2);
        var bottomImage = bottomSheet.AddComponent(new Image(Color.White, ShapeKind.RoundedRectangle, Palette.CardCorner * 1.5f));

        // Top row: heading, the game's numbers, share and download.
        var top = new Element("GameoverPanelTopButtonCanvas", panel);
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0, TopRowHeight);
        top.AnchoredPosition = Vector2.Zero;
        var heading = Widgets.Label(top, "Heading", TextManager.localizeText("Puzzle solved!"), Palette.HeadingSize, Palette.PrimaryText, face: FontFace.Bold);
        heading.Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -60), new Vector2(900, 90));
        texts.Add(heading);
        Element[] shareAndDownload =
        [
            RoundIconButton(top, "GameoverShareButton", ShareIcon, new Vector2(-90, -240), board.onClickShareOnGameOverPanel, images, texts),
            RoundIconButton(top, "GameoverDownloadButton", DownloadIcon, new Vector2(90, -240), board.onClickDownloadOnGameOverPanel, images, texts),
        ];

        // The game's numbers in one row, centred together: the moves made, the player's best, the fewest possible.
        var stats = new Element("Stats", top).Place(Widgets.Top, Widgets.Top, new Vector2(0, -150), new Vector2(1080, 70));
        var moves = Widgets.Label(stats, "MovesText", "", Palette.BodySize, Palette.PrimaryText, face: FontFace.Bold);
        moves.Element.SizeDelta = new Vector2(300, 70);
        var best = Widgets.Label(stats, "BestText", "", Palette.BodySize, Palette.SecondaryText);
        best.Element.SizeDelta = new Vector2(300, 70);
        var fewest = Widgets.Label(stats, "FewestText", "", Palette.BodySize, Palette.SecondaryText);
        fewest.Element.SizeDelta = new Vector2(300, 70);
        stats.AddComponent(new CentredGroup(56f, moves, best, fewest));
        texts.Add(moves);
        texts.Add(best);
        texts.Add(fewest);

        // Bottom row: the complete button with its ripple.
        var bottom = new Element("GameoverPanelBottomButtonCanvas", bottomArea);
        bottom.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.SizeDelta = new Vector2(0, BottomRowHeight);
        bottom.AnchoredPosition = Vector2.Zero;

        var rippleObj = new Element("CompleteButtonRipple", bottom).Place(new Vector2(0.5f, 0f), Widgets.Center, new Vector2(0, 150), new Vector2(520, Palette.PillHeight));
        var rippleImage = rippleObj.AddComponent(new Image(Palette.Coral.WithAlpha(0f), ShapeKind.RoundedRectangle, Palette.PillHeight / 2));
        rippleImage.RaycastTarget = false;
        var rippleAnimator = rippleObj.AddComponent(new Animator(new RippleLook(rippleImage)));
        rippleAnimator.Enabled = false;
        rippleObj.SetActive(false);

        var complete = new Element("CompleteButton", bottom).Place(new Vector2(0.5f, 0f), Widgets.Center, new Vector2(0, 150), new Vector2(520, Palette.PillHeight));
        var completeImage = complete.AddComponent(new Image(Palette.Coral, ShapeKind.RoundedRectangle, Palette.PillHeight / 2));
        images.Add(completeImage);
        // The check and the caption centred together in the pill.
        var label = new Element("Label", complete).Stretch();
        var check = Widgets.Icon(label, "Icon", CheckIcon, 60, Color.White);
        check.Element.SizeDelta = new Vector2(64, 80);
        texts.Add(check);
        var caption = Widgets.Label(label, "Caption", TextManager.localizeText("Complete"), Palette.BodySize, Color.White, face: FontFace.Bold);
        caption.Element.SizeDelta = new Vector2(360, 80);
        texts.Add(caption);
        label.AddComponent(new CentredGroup(14f, check, caption));
        complete.AddComponent(new Button(() => GameManager.instance?.onClickCompleteOnGameoverPanel()));

        // Catches every touch until the panel has faded in.
        var blocking = new Element("GameoverPanelBlocking", panel).Stretch();
        blocking.AddComponent(new Image(Color.Clear));
        blocking.SetActive(false);

        panel.SetActive(false);
        bg.SetActive(false);
        board.gameoverPanelObj = panel;
        board.gameoverPanelBgObj = bg;
        board.gameoverPanelBgTopImage = topImage;
        board.gameoverPanelBgBottomImage = bottomImage;
        board.gameoverPanelBlockingObj = blocking;
        board.gameoverPanelImageArr = images.ToArray();
        board.gameoverPanelTextArr = texts.ToArray();
        board.gameoverPanelCompleteButtonRippleObj = rippleObj;
        board.gameoverPanelCompleteButtonRippleAnimator = rippleAnimator;
        board.gameoverPanelTopButtonCanvasRt = top;
        board.gameoverPanelBottomButtonCanvasRt = bottom;
        board.gameoverPanelBottomAreaRt = bottomArea;
        board.gameoverPanelMovesText = moves;
        board.gameoverPanelBestText = best;
        board.gameoverPanelFewestText = fewest;

        // The rows take less height on a short canvas; the board controller runs this again on every resize.
        void layOutRows()
        {
            var topHeight = ScreenShape.Between(TopRowHeight, SqueezedTopRowHeight);
            var bottomHeight = ScreenShape.Between(BottomRowHeight, SqueezedBottomRowHeight);
            var strip = board.gamingViewRt?.OffsetMin.Y ?? 0f;
            top.SizeDelta = new Vector2(0, topHeight);
            topSheet.SizeDelta = new Vector2(0, topHeight + Palette.CardCorner);
            heading.Element.AnchoredPosition = new Vector2(0, -ScreenShape.Between(64, 44));
            stats.AnchoredPosition = new Vector2(0, -ScreenShape.Between(150, 118));
            foreach (var button in shareAndDownload)
                button.AnchoredPosition = button.AnchoredPosition with { Y = -ScreenShape.Between(290, 248) };
            // The bottom row stands on the free strip; its sheet runs from below the screen's edge to just above the row.
            bottomArea.OffsetMin = new Vector2(bottomArea.OffsetMin.X, strip);
            bottom.SizeDelta = new Vector2(0, bottomHeight);
            bottomSheet.SizeDelta = new Vector2(0, Palette.CardCorner * 2 + strip + bottomHeight + SheetOverhang);
            var buttonY = bottomHeight * 0.5f;
            complete.AnchoredPosition = new Vector2(0, buttonY);
            rippleObj.AnchoredPosition = new Vector2(0, buttonY);
        }
        layOutRows();
        board.layOutGameOverRows = layOutRows;
        return panel;
    }

    private static Element RoundIconButton(Element parent, string name, char icon, Vector2 position, Action onClick, List<Image> images, List<Text> texts)
    {
        var e = new Element(name, parent).Place(Widgets.Top, Widgets.Center, position, new Vector2(116, 116));
        var image = e.AddComponent(new Image(Palette.QuietButton, ShapeKind.Circle));
        images.Add(image);
        var glyph = Widgets.Icon(e, "Icon", icon, 60, Palette.PrimaryText);
        glyph.Element.Stretch();
        texts.Add(glyph);
        e.AddComponent(new Button(onClick));
        return e;
    }

    /// <summary>A soft coral halo that swells out of the complete button and fades, every 2.4 seconds.</summary>
    private sealed class RippleLook(Image image) : AnimationLook
    {
        private const float Period = 2.4f;
        private const float Swell = 1.6f;

        public override float LoopSeconds => Period;

        public override void Animate(Animator animator, float deltaTime)
        {
            var t = animator.Time % Period;
            if (t > Swell)
            {
                image.Color = image.Color.WithAlpha(0f);
                return;
            }
            var k = t / Swell;
            var eased = 1f - (1f - k) * (1f - k);
            var e = animator.Element;
            e.LocalScale = new Vector2(1f + 0.14f * eased, 1f + 0.5f * eased);
            image.Color = image.Color.WithAlpha(0.4f * (1f - k));
        }
    }
}
