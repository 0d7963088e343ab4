using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Paintings;

/// <summary>
/// Turns a painting template into an element template: a root as large as the painting (one
/// layout unit per painting unit, pivot in the middle) with a <see cref="LevelPaint"/>, and one
/// child per piece with a <see cref="PuzzleSubLevel"/>, its unpainted and painted images (each
/// with its pulse highlight, switched off), a button bound to the piece's tap and a hit filter
/// that accepts touches only inside the piece.
/// </summary>
public static class PaintingElements
{
    /// <summary>The shade the unsolved piece breathes towards: a light coral wash.</summary>
    private static readonly Color unpaintedPulseShade = new(1f, 0.80f, 0.83f);

    /// <summary>The shade the painted piece breathes towards: a little darker.</summary>
    private static readonly Color paintedPulseShade = new(0.84f, 0.84f, 0.84f);

    /// <summary>The element template of a painting, named like the template ("Level12"); null when it cannot be read.</summary>
    public static ElementTemplate? Load(PaintingKind kind, int level)
    {
        if (PaintingPictures.Template(kind, level) is null)
            return null;
        var name = PaintingPictures.TemplateName(kind, level);
        return new ElementTemplate(name, () => build(name, kind, level));
    }

    private static Element build(string name, PaintingKind kind, int level)
    {
        var set = PaintingPictures.Pieces(kind, level) ?? throw new InvalidOperationException($"The pieces of {name} could not be rendered.");
        var template = set.Template;
        var root = new Element(name);
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(template.Width, template.Height));
        var paint = root.AddComponent(new LevelPaint());
        foreach (var piece in template.Pieces)
        {
            var s = piece.SubLevel;
            var painted = set.Painted(s);
            var unpainted = set.Unpainted(s);
            var size = new Vector2(painted.Picture.Width / painted.Scale, painted.Picture.Height / painted.Scale);
            var e = new Element("Piece" + s, root);
            // Top-left of the bounding box, in the painting's y-up layout.
            e.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(piece.Bounds.X, -piece.Bounds.Y), size);
            var catcher = e.AddComponent(new Image(GlobalValue.transparentColor));
            catcher.RaycastTarget = true;
            e.AddComponent(new PieceHitFilter(piece));

            var original = new Element("Unpainted", e).Stretch();
            var originalImage = original.AddComponent(new Image { Picture = unpainted.Picture, RaycastTarget = false });
            var originalAnimator = original.AddComponent(new Animator(new PiecePulseLook(originalImage, unpaintedPulseShade)));
            originalAnimator.Enabled = false;

            var completed = new Element("Painted", e).Stretch();
            var completedImage = completed.AddComponent(new Image { Picture = painted.Picture, RaycastTarget = false });
            var completedAnimator = completed.AddComponent(new Animator(new PiecePulseLook(completedImage, paintedPulseShade)));
            completedAnimator.Enabled = false;
            completed.SetActive(false);

            var sub = e.AddComponent(new PuzzleSubLevel
            {
                level = level,
                subLevel = s,
                originalPaintImage = originalImage,
                completedPaintImage = completedImage,
                originalSelectingAnimator = originalAnimator,
                completedSelectingAnimator = completedAnimator,
            });
            e.AddComponent(new Button(kind == PaintingKind.Basic ? sub.onClickPuzzleSubLevel : sub.onClickLimitedEventSubLevel));
            while (paint.subLevel.Count <= s)
                paint.subLevel.Add(null);
            paint.subLevel[s] = sub;
        }
        return root;
    }
}
