using System.Numerics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Features.Board;

/// <summary>The board controller: slots and cell views, hints and the game-over panel (one partial file per concern).</summary>
public partial class GameCanvasManager : Component
{
    /// <summary>The board controller, set on creation.</summary>
    public static GameCanvasManager? instance;

    /// <summary>Width of the board canvas in canvas units, as last measured.</summary>
    public static float colorCellCanvasWidth = 750f;

    /// <summary>Height of the board canvas in canvas units, as last measured.</summary>
    public static float colorCellCanvasHeight = 1000f;

    /// <summary>The square root of three of every hexagon and triangle formula.</summary>
    public static readonly float sqrtThree = BoardGeometry.SqrtThree;

    /// <summary>Clockwise by 30 degrees about the axis perpendicular to the screen: a left-pointing triangle.</summary>
    public static readonly Quaternion rotationR30 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BoardGeometry.RotationR30 * (MathF.PI / 180f));

    /// <summary>Counter-clockwise by 30 degrees: a right-pointing triangle.</summary>
    public static readonly Quaternion rotationL30 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BoardGeometry.RotationL30 * (MathF.PI / 180f));

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
        colorCellCanvasWidth = 750f;
        colorCellCanvasHeight = 1000f;
    }

    /// <summary>The scaler of the main canvas; its reference width is the R of the bottom strip.</summary>
    public CanvasScaler? mainCanvasScaler;

    /// <summary>The gaming view's rectangle.</summary>
    public Element? gamingViewRt;

    /// <summary>The board area inside the gaming view; sized per puzzle.</summary>
    public Element? gamingViewLayoutAreaRt;

    /// <summary>Slot pools by <see cref="GameCellType"/> value: square, hexagon, triangle, diamond.</summary>
    public SimpleObjectPool?[]? colorSlotPrefabPool;

    /// <summary>The board canvas: parent of every slot at rest; fills the board area.</summary>
    public Element? colorCellCanvasTransform;

    /// <summary>A layer over the board canvas that holds slots while their cells are dragged or fly.</summary>
    public Element? tempMovingCanvasTransform;

    /// <summary>Shown behind the board of triangle puzzles only.</summary>
    public Element? BgForHexByTriangle;

    /// <summary>Every cell view of the current board, in row order.</summary>
    public ColorCell[] allColorCells = [];

    /// <summary>The cell whose hint mark is shown; cleared when a board is built.</summary>
    public ColorCell? currHighlightCell;

    // Flights in the air; a new board stops them so that no flight lands in a slot that went back to its pool.
    private readonly List<Routine> runningFlights = new(16);

    protected override void OnCreate()
    {
        instance = this;
        setGamingViewLayoutArea();
        OnWindowSizeChanged();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
