/*
 * Checks the board geometry, which turns a cell type and size into an area and one placement per
 * cell. One theory compares hand-worked areas and slots with the results, another checks row
 * lengths against the cell count, and the last searches larger boards for slots that leave the
 * area or nearly coincide. The calls depend on each other: Aspect feeds BoardArea, its width and
 * height go to Layout, and CellCount sizes the array that Layout fills. X grows to the right from
 * the left edge, while Y starts at 0 on top and goes negative downwards.
 */
using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Content;

public class BoardGeometryTests
{
    private const float S = BoardGeometry.SqrtThree;

    public sealed record Slot(int Index, float X, float Y, float Width, float Height, float Rotation);

    /// <summary>
    /// Type, W, H and ViewAspect are the input, the rest is the expected result. ViewAspect is
    /// height over width, and shapes other than Square pass -1 for H.
    /// </summary>
    public sealed record Case(string Name, GameCellType Type, int W, int H, float ViewAspect, float AreaW, float AreaH, Slot[] Slots)
    {
        /// <summary>
        /// Gives the test runner a short case name instead of the record's full field dump.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases()
    {
        var data = new TheoryData<Case>();
        // Square 4 x 5 in a view taller than 5/4: the area is width-limited, cells 270 x 270.
        data.Add(new Case("square 4x5", GameCellType.Square, 4, 5, 1.4f, 1080, 1350,
            [new(0, 135, -135, 270, 270, 0), new(3, 945, -135, 270, 270, 0), new(19, 945, -1215, 270, 270, 0)]));
        // HexByHex w = 3: d = W/4, the top cell centred at (W/2, -(s/2)·d/2).
        const float w3 = 1080f;
        const float d3 = w3 / 4;
        data.Add(new Case("hex w3", GameCellType.HexByHex, 3, -1, 1.5f, w3, w3 * S * 5 / 8, [new(0, w3 / 2, -(S / 2) * d3 / 2, d3, d3, 0)]));
        // HexByHex w = 2: d = W/3; the outer cells leave d/4 at the left and right.
        const float d2 = 1080f / 3;
        // Rows run right and down: with d = 360 a step is (270, -155.9), so the middle row goes
        // from slot 2 at (270, -311.8) to slot 4 at (810, -623.5).
        data.Add(new Case("hex w2", GameCellType.HexByHex, 2, -1, 1.5f, 1080, 1080 * 3 / (S * 2),
            [new(0, 540, -(S / 2) * d2 / 2, d2, d2, 0), new(2, d2 / 4 + d2 / 2, -(S / 2) * d2, d2, d2, 0), new(4, 1080 - d2 / 4 - d2 / 2, -(S / 2) * d2 * 2, d2, d2, 0)]));
        // HexByTriangle w = 1: two rows of three; the first row right-down from (W/2 - c/(2s), -c/2), turned -30, +30, -30.
        const float th = 1080 * 2 / S;
        const float c = th / 2;
        var x0 = 540 - c / (2 * S);
        // In numbers c = 623.5 and x0 = 360, so the centres lie at x = 360, 720 and 900 and each
        // slot is 720 wide.
        data.Add(new Case("triangles w1", GameCellType.HexByTriangle, 1, -1, 1.5f, 1080, th,
            [new(0, x0, -c / 2, 2 * c / S, 2 * c / S, -30), new(1, x0 + c / S, -c / 2, 2 * c / S, 2 * c / S, 30), new(2, x0 + c / S + c / (2 * S), -c, 2 * c / S, 2 * c / S, -30)]));
        // Diamond w = 3 in a wide view (height-limited): slots 3H/12 by H/3, the top slot at (W/2, -H/6).
        data.Add(new Case("diamond w3", GameCellType.Diamond, 3, -1, 1.25f, 1080 * 1.25f * 0.75f, 1350,
            [new(0, 1080 * 1.25f * 0.75f / 2, -1350f / 6, 1350f * 3 / 12, 1350f / 3, 0)]));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BoardAreaAndSlotsFollowTheShapeFormulas(Case c)
    {
        var (aw, ah) = BoardGeometry.BoardArea(BoardGeometry.Aspect(c.Type, c.W, c.H), c.ViewAspect);
        Assert.Equal(c.AreaW, aw, 0.5f);
        Assert.Equal(c.AreaH, ah, 0.5f);
        var slots = new SlotPlacement[BoardGeometry.CellCount(c.Type, c.W, c.H)];
        // Layout returns how many slots it filled, which must be the whole array.
        Assert.Equal(slots.Length, BoardGeometry.Layout(c.Type, c.W, c.H, aw, ah, slots));
        foreach (var e in c.Slots)
        {
            var s = slots[e.Index];
            Assert.Equal(e.X, s.X, 0.5f);
            Assert.Equal(e.Y, s.Y, 0.5f);
            Assert.Equal(e.Width, s.Width, 0.5f);
            Assert.Equal(e.Height, s.Height, 0.5f);
            // Rotation is compared exactly, while positions and sizes may be off by half a unit.
            Assert.Equal(e.Rotation, s.RotationDegrees);
        }
    }

    [Theory]
    [InlineData(GameCellType.Square, 4, 5, new[] { 4, 4, 4, 4, 4 })]
    [InlineData(GameCellType.Diamond, 4, -1, new[] { 4, 4, 4, 4 })]
    [InlineData(GameCellType.HexByHex, 3, -1, new[] { 3, 4, 5, 4, 3 })]
    [InlineData(GameCellType.HexByTriangle, 1, -1, new[] { 3, 3 })]
    [InlineData(GameCellType.HexByTriangle, 2, -1, new[] { 5, 7, 7, 5 })]
    public void RowShapesMatchTheCellCount(GameCellType type, int w, int h, int[] rows)
    {
        Assert.Equal(rows, Enumerable.Range(0, BoardGeometry.RowCount(type, w, h)).Select(r => BoardGeometry.RowLength(type, w, h, r)));
        Assert.Equal(rows.Sum(), BoardGeometry.CellCount(type, w, h));
    }

    [Theory]
    [InlineData(GameCellType.Square, 6, 8)]
    [InlineData(GameCellType.HexByHex, 4, -1)]
    [InlineData(GameCellType.HexByHex, 5, -1)]
    [InlineData(GameCellType.HexByTriangle, 3, -1)]
    [InlineData(GameCellType.Diamond, 7, -1)]
    public void SlotsStayInsideTheBoardAndNeverCoincide(GameCellType type, int w, int h)
    {
        var (aw, ah) = BoardGeometry.BoardArea(BoardGeometry.Aspect(type, w, h), 1.25f);
        var slots = new SlotPlacement[BoardGeometry.CellCount(type, w, h)];
        BoardGeometry.Layout(type, w, h, aw, ah, slots);
        foreach (var s in slots)
        {
            Assert.InRange(s.X, 0, aw);
            Assert.InRange(-s.Y, 0, ah);
        }
        // Skip(i + 1) measures each pair once and keeps a slot from being compared with itself.
        var closest = slots.SelectMany((a, i) => slots.Skip(i + 1).Select(b => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y)))).Min();
        // A quarter of the width leaves room for triangles, whose centres sit much closer than
        // their slot width: 360 apart at width 720 in the w = 1 case.
        Assert.True(closest > slots[0].Width / 4, $"two slots are only {closest} apart");
    }
}
