using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The four slot templates of the board, one per <see cref="GameCellType"/>: a slot anchored at the
/// board canvas's top-left corner with its pivot at its centre, holding one cell view with the shape's
/// image, hit mask and the anchor, selection and hint marks. Cells overlap by a hair so the blend reads
/// as one surface.
/// </summary>
public static class SlotTemplates
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The anchor mark: a small dark dot in a soft light halo, so it reads on dark and light colours alike.</summary>
    private static Picture? anchorDotPicture;

    [WorldReset]
    private static void ResetStatics() => anchorDotPicture = null;

    /// <summary>The name of every element made from the template of <paramref name="cellType"/>.</summary>
    public static string SlotName(GameCellType cellType) => "ColorSlot_" + ((int)cellType).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static ElementTemplate Create(GameCellType cellType) => new(SlotName(cellType), () => BuildSlot(cellType));

    private static Element BuildSlot(GameCellType cellType)
    {
        var slot = new Element(SlotName(cellType)).Place(TopLeft, Center, Vector2.Zero, new Vector2(100, 100));
        slot.AddComponent(new ColorSlot());

        var view = new Element("ColorCell", slot).Stretch();
        var cell = view.AddComponent(new ColorCell());
        cell.touchGroup = view.AddComponent(new TouchGroup(true));
        view.AddComponent(new Button(cell.OnClickColorCell));

        var (shape, hair, markSize) = cellType switch
        {
            GameCellType.HexByHex => (ShapeKind.Hexagon, 1f, 0.6f),
            GameCellType.HexByTriangle => (ShapeKind.Triangle, 1.5f, 0.42f),
            GameCellType.Diamond => (ShapeKind.Rhombus, 1f, 0.55f),
            _ => (ShapeKind.Rectangle, 1f, 0.6f),
        };
        var imageRt = new Element("CellImage", view).Stretch(-hair, -hair, -hair, -hair);
        // The cell's colour is the puzzle: the pointer resting on it shows as a rim, never as a change of colour.
        cell.cellImage = imageRt.AddComponent(new Image(Color.White, shape) { HoverLook = HoverLook.Rim });
        cell.markSize = markSize;
        switch (cellType)
        {
            case GameCellType.HexByHex:
                // The hexagon shape and its mask have corners at the top and bottom of their frame; a
                // quarter turn lays the cell flat-topped, as the board's rows need.
                imageRt.LocalRotation = 90f;
                imageRt.AddComponent(new HexagonRaycastMask());
                break;
            case GameCellType.HexByTriangle:
                imageRt.AddComponent(new TriangleRaycastMask());
                break;
            case GameCellType.Diamond:
                imageRt.AddComponent(new DiamondRaycastMask());
                break;
        }

        var x = new Element("XObj", view).Place(Center, Center, Vector2.Zero, new Vector2(30, 30));
        cell.xImage = x.AddComponent(new Image { Picture = AnchorDot(), Color = Color.White, RaycastTarget = false });
        cell.xObj = x;

        var o = new Element("OObj", view).Place(Center, Center, Vector2.Zero, new Vector2(60, 60));
        var shadow = new Element("Shadow", o).Stretch(-3, -3, -3, -3);
        shadow.AddComponent(new Image(new Color(0.15f, 0.12f, 0.12f, 0.28f), ShapeKind.Ring, 0.3f)).RaycastTarget = false;
        o.AddComponent(new Image(Color.White, ShapeKind.Ring, 0.2f)).RaycastTarget = false;
        o.SetActive(false);
        cell.oObj = o;

        // The hint: a thick amber ring between a dark rim and a white one, breathing — unlike the selection's plain
        // white ring, and clear on pale and dark cells alike.
        var hint = new Element("HintObj", view).Place(Center, Center, Vector2.Zero, new Vector2(70, 70));
        // Sized by anchors, so the three rings keep their proportions on cells of any size: the dark rim shows
        // just outside the amber, the white edge just inside it.
        var hintRim = new Element("Rim", hint);
        hintRim.SetAnchors(new Vector2(-0.06f, -0.06f), new Vector2(1.06f, 1.06f));
        hintRim.SizeDelta = Vector2.Zero;
        hintRim.AddComponent(new Image(new Color(0.15f, 0.12f, 0.12f, 0.6f), ShapeKind.Ring, 0.34f)).RaycastTarget = false;
        var ring = new Element("Ring", hint).Stretch().AddComponent(new Image(Palette.Amber, ShapeKind.Ring, 0.26f));
        ring.RaycastTarget = false;
        var hintInner = new Element("Inner", hint);
        hintInner.SetAnchors(new Vector2(0.13f, 0.13f), new Vector2(0.87f, 0.87f));
        hintInner.SizeDelta = Vector2.Zero;
        hintInner.AddComponent(new Image(Color.White, ShapeKind.Ring, 0.12f)).RaycastTarget = false;
        hint.AddComponent(new Animator(new HintPulseLook(ring)));
        hint.SetActive(false);
        cell.hintObj = hint;
        return slot;
    }

    /// <summary>The shared picture of the anchor mark, drawn once.</summary>
    public static Picture AnchorDot()
    {
        if (anchorDotPicture is { } p)
            return p;
        const int size = 48;
        const float core = 11f, halo = 17f;
        var pic = new Picture(size, size) { Name = "AnchorDot" };
        var px = pic.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f, size / 2f));
                var inCore = Math.Clamp(core + 0.5f - d, 0f, 1f);
                var inHalo = Math.Clamp(halo + 0.5f - d, 0f, 1f);
                // Dark core over a light halo, straight alpha.
                var haloA = 0.55f * inHalo;
                var a = inCore + haloA * (1 - inCore);
                float r = 63, g = 58, b = 58;
                var mix = a > 0 ? inCore / a : 0f;
                var i = (y * size + x) * 4;
                px[i] = (byte)MathF.Round(255 + (r - 255) * mix);
                px[i + 1] = (byte)MathF.Round(255 + (g - 255) * mix);
                px[i + 2] = (byte)MathF.Round(255 + (b - 255) * mix);
                px[i + 3] = (byte)MathF.Round(255 * a);
            }
        }
        pic.MarkChanged();
        anchorDotPicture = pic;
        return pic;
    }
}
