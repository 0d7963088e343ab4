using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Board;

/// <summary>The board controller: slots and cell views, hints and the game-over panel (one partial file per concern).</summary>
public partial class GameCanvasManager : Component
{
    /// <summary>The board controller, set on creation.</summary>
    public static GameCanvasManager? instance;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>The gaming view's rectangle.</summary>
    public Element? gamingViewRt;

    /// <summary>The board area inside the gaming view; sized per puzzle.</summary>
    public Element? gamingViewLayoutAreaRt;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
