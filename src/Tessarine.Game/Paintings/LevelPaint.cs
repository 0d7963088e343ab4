using Tessarine.Engine.Ui;

namespace Tessarine.Game.Paintings;

/// <summary>A painting on screen: the root of a painting template's instance, holding its pieces.</summary>
public sealed class LevelPaint : Component
{
    /// <summary>The piece of each sub-level, indexed by the sub-level; entry 0 is not used.</summary>
    public List<PuzzleSubLevel?> subLevel = [null];
}
