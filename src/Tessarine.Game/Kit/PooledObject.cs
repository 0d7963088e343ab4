using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>Marks an element made by a <see cref="SimpleObjectPool"/>, naming the pool it goes back to.</summary>
public sealed class PooledObject : Component
{
    /// <summary>The pool that created the element.</summary>
    public SimpleObjectPool? pool;
}
