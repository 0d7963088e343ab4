using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>
/// Builds "LoadingScene": the run-long services, and over paper white the name of the game with a row of
/// fill cells beneath it, small squares of one hue blend that light up from left to right.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "LoadingScene";

    /// <summary>Number of fill cells in the row.</summary>
    public const int CellCount = 10;

    private const float CellSize = 64f;
    private const float CellGap = 16f;

    /// <summary>The blend the cells run through: coral, amber, a soft green, a calm blue, a quiet violet.</summary>
    private static readonly Color[] Stops =
    [
        Palette.Coral,
        Palette.Amber,
        Color.FromBytes(150, 196, 140),
        Color.FromBytes(112, 160, 200),
        Color.FromBytes(150, 126, 196),
    ];

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        PersistentServicesBuilder.Build(root);

        var holder = new Element("SceneLoadingManager", root).Stretch();
        var manager = holder.AddComponent(new SceneLoadingManager());

        var canvas = new Element("LoadingCanvas", holder).Stretch();
        // The overlay catches every touch while the game scene comes up beneath it.
        Widgets.Fill(canvas, "Background", Palette.Background, catchesTouches: true);

        Widgets.Label(canvas, "Title", GlobalValue.appName, Palette.TitleSize, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(new Vector2(0.5f, 0.55f), Widgets.Center, Vector2.Zero, new Vector2(1000, 170));

        var rowWidth = CellCount * CellSize + (CellCount - 1) * CellGap;
        var row = new Element("FillCells", canvas).Place(new Vector2(0.5f, 0.55f), Widgets.Center, new Vector2(0, -150), new Vector2(rowWidth, CellSize));
        var cells = new Element[CellCount];
        for (var i = 0; i < CellCount; i++)
        {
            var x = i * (CellSize + CellGap);
            // Each cell sits on a faint slot, so the row's length reads before it is lit.
            var slot = new Element("Slot" + i, row).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(CellSize, CellSize));
            slot.AddComponent(new Image(Palette.Unlit, ShapeKind.RoundedRectangle, 14)).RaycastTarget = false;
            var cell = new Element("FillCell" + i, slot).Stretch();
            cell.AddComponent(new Image(BlendAt(i / (float)(CellCount - 1)), ShapeKind.RoundedRectangle, 14)).RaycastTarget = false;
            cell.SetActive(false);
            cells[i] = cell;
        }

        manager.loadingCanvas = canvas;
        manager.fillCellObjects = cells;
    }

    /// <summary>The colour of the blend at <paramref name="t"/> from 0 to 1.</summary>
    public static Color BlendAt(float t)
    {
        var span = Stops.Length - 1;
        var x = Math.Clamp(t, 0f, 1f) * span;
        var i = Math.Min((int)x, span - 1);
        return Color.Lerp(Stops[i], Stops[i + 1], x - i);
    }
}
