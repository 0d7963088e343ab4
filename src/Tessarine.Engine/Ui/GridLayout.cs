using System.Numerics;

namespace Tessarine.Engine.Ui;

/// <summary>
/// Lays out the shown children in a grid from the top-left corner: a fixed number of columns,
/// cells of <see cref="CellSize"/>, <see cref="Spacing"/> between them and padding around.
/// Rebuilt in the world's layout step when its children were added, removed, reordered, shown or hidden,
/// or when its width, columns, cell size or spacing changed; at once with <see cref="ForceRebuild"/>.
/// </summary>
public sealed class GridLayout : Component
{
    private bool built;
    private int builtChildren;
    private float builtWidth;
    private int builtColumns;
    private Vector2 builtCellSize;
    private Vector2 builtSpacing;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public int Columns { get; set; } = 1;

    /// <summary>Centres the columns horizontally in the element.</summary>
    public bool CenterColumns { get; set; } = true;

    public void ForceRebuild()
    {
        var e = Element;
        var cols = Math.Max(1, Columns);
        var width = e.Size.X;
        var used = cols * CellSize.X + (cols - 1) * Spacing.X;
        var left = CenterColumns ? PaddingLeft + (width - PaddingLeft - PaddingRight - used) * 0.5f : PaddingLeft;
        var index = 0;
        foreach (var child in e.Children)
        {
            if (!child.ActiveSelf)
                continue;
            var col = index % cols;
            var row = index / cols;
            child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
            child.Pivot = new Vector2(0.5f, 0.5f);
            child.SizeDelta = CellSize;
            child.AnchoredPosition = new Vector2(
                left + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
                -(PaddingTop + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
            index++;
        }
        built = true;
        builtChildren = e.ChildrenVersion;
        builtWidth = width;
        builtColumns = Columns;
        builtCellSize = CellSize;
        builtSpacing = Spacing;
    }

    /// <summary>Whether the children or the measures changed since the last rebuild.</summary>
    internal bool NeedsRebuild =>
        !built
        || Element.ChildrenVersion != builtChildren
        || !Element.Size.X.Equals(builtWidth)
        || Columns != builtColumns
        || !CellSize.Equals(builtCellSize)
        || !Spacing.Equals(builtSpacing);

    internal void RebuildIfNeeded()
    {
        if (NeedsRebuild)
            ForceRebuild();
    }
}
