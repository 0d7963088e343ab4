using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The first level's onboarding on the gaming view: the hint canvas (a dimmed layer with a see-through
/// window over the board and one sentence) and the hand that slowly drags a misplaced cell onto the cell
/// standing where it belongs.
/// </summary>
public static class OnboardingHandBuilder
{
    /// <summary>The Material Icons "touch_app" glyph.</summary>
    public const char HandIcon = '\ue913';

    public static void Build(Element view, GameCanvasManager board)
    {
        BuildHintCanvas(board);

        var hand = new Element("GamingViewOnboardingHand", view).Place(Vector2.Zero, new Vector2(0.42f, 0.86f), Vector2.Zero, new Vector2(150, 150));
        var group = hand.AddComponent(new TouchGroup(false) { Alpha = 0f });
        var shadow = Widgets.Icon(hand, "Shadow", HandIcon, 140, Palette.PrimaryText.WithAlpha(0.25f));
        shadow.Element.Place(Widgets.Center, Widgets.Center, new Vector2(4, -6), new Vector2(150, 150));
        var glyph = Widgets.Icon(hand, "Icon", HandIcon, 140, Color.White);
        glyph.Element.Stretch();
        hand.AddComponent(new Animator(new HandLook(group)));
        hand.SetActive(false);
        board.gamingViewOnboardingHand = hand;
    }

    private static void BuildHintCanvas(GameCanvasManager board)
    {
        // The canvas hangs just above the board area, so that its window can take the area's place; the
        // hint and share buttons and the top bar come later in the tree and stay above it.
        if (board.gamingViewLayoutAreaRt?.Parent is not { } room)
            return;
        var canvas = new Element("GamingViewOnboardingHintCanvas", room).Stretch();
        canvas.SetSiblingIndex(board.gamingViewLayoutAreaRt.GetSiblingIndex() + 1);
        var hole = new Element("Hole", canvas).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(1080, 1080));
        hole.AddComponent(new Hole());
        var dim = new Element("Dim", hole).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(6000, 6000));
        dim.AddComponent(new HoleImage(Palette.Dim.WithAlpha(0.32f)) { TintsMargin = true });

        // The sentence sits under the hint and share buttons, clear of the board.
        var note = new Element("Note", canvas).Place(new Vector2(0.5f, 0f), Widgets.Top, new Vector2(0, -GamingViewBuilder.ButtonRowHeight - 8), new Vector2(900, 96));
        note.AddComponent(new Image(Color.White, ShapeKind.RoundedRectangle, 48)).RaycastTarget = false;
        Widgets.Label(note, "Text", TextManager.localizeText("Drag a cell to where its colour belongs."), Palette.BodySize, Palette.PrimaryText)
            .Element.Stretch(30, 0, 30, 0);

        canvas.SetActive(false);
        board.gamingViewOnboardingHintCanvas = canvas;
        board.gamingViewOnboardingHintHoleRt = hole;
    }

    /// <summary>
    /// One slow gesture every 3.6 seconds: the hand appears on a misplaced cell, presses, glides to the cell
    /// that stands where the first one belongs, lifts and fades.
    /// </summary>
    private sealed class HandLook(TouchGroup group) : AnimationLook
    {
        private const float Period = 3.6f;
        private Vector2 from;
        private Vector2 to;
        private float lastCycleTime = float.MaxValue;

        public override float LoopSeconds => Period;

        public override void Animate(Animator animator, float deltaTime)
        {
            var t = animator.Time % Period;
            if (t < lastCycleTime && !pickCells(out from, out to))
            {
                group.Alpha = 0f;
                lastCycleTime = t;
                return;
            }
            lastCycleTime = t;
            var e = animator.Element;
            float alpha, k, press;
            if (t < 0.5f) { alpha = t / 0.5f; k = 0f; press = 0f; }
            else if (t < 0.8f) { alpha = 1f; k = 0f; press = (t - 0.5f) / 0.3f; }
            else if (t < 2.4f) { alpha = 1f; k = Utility.SmoothCurveFunction1(0f, 1f, (t - 0.8f) / 1.6f); press = 1f; }
            else if (t < 2.7f) { alpha = 1f; k = 1f; press = 1f - (t - 2.4f) / 0.3f; }
            else if (t < 3.2f) { alpha = 1f - (t - 2.7f) / 0.5f; k = 1f; press = 0f; }
            else { alpha = 0f; k = 1f; press = 0f; }
            group.Alpha = Math.Clamp(alpha, 0f, 1f);
            e.Position = Vector2.Lerp(from, to, k);
            var s = 1f - 0.1f * press;
            e.LocalScale = new Vector2(s, s);
        }

        // A misplaced movable cell and the cell standing where it belongs, as screen points.
        private static bool pickCells(out Vector2 from, out Vector2 to)
        {
            from = to = Vector2.Zero;
            if (GameCanvasManager.instance is not { } board)
                return false;
            foreach (var cell in board.allColorCells)
            {
                if (cell?.cellInfo is not { isAnchored: false } info || PuzzleBoard.IsInPlace(info))
                    continue;
                foreach (var other in board.allColorCells)
                {
                    if (other?.cellInfo is { } o && PuzzleBoard.SamePlace(o.currPos, info.targetPos))
                    {
                        from = cell.Element.WorldCenter;
                        to = other.Element.WorldCenter;
                        return true;
                    }
                }
            }
            return false;
        }
    }
}
