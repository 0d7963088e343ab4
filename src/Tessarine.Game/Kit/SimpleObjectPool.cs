using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>
/// One template with a stack of inactive elements made from it. Taking an element reuses the last one
/// returned, or makes a new one when the stack is empty; a pool never shrinks. Returned elements wait,
/// hidden, under the pool's own element.
/// </summary>
public sealed class SimpleObjectPool : Component
{
    /// <summary>What the pool creates.</summary>
    public ElementTemplate? prefab;

    /// <summary>Returned elements waiting for reuse, last returned first reused.</summary>
    public readonly Stack<Element> inactiveInstances = new();

    public SimpleObjectPool() { }

    public SimpleObjectPool(ElementTemplate prefab) => this.prefab = prefab;

    /// <summary>How many elements this pool has made from its template so far.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>An element ready for use: detached from any parent and shown.</summary>
    public Element GetObject()
    {
        Element e;
        if (inactiveInstances.Count > 0)
        {
            e = inactiveInstances.Pop();
        }
        else
        {
            if (prefab is null)
                throw new InvalidOperationException($"The pool on '{Element.Name}' has no template to make an element from.");
            e = prefab.Instantiate();
            e.AddComponent(new PooledObject { pool = this });
            CreatedCount++;
        }
        e.SetParent(null, false);
        e.SetActive(true);
        return e;
    }

    /// <summary>Takes an element back for reuse; an element of another pool (or of none) is destroyed.</summary>
    public void ReturnObject(Element? toReturn)
    {
        if (toReturn is null)
            return;
        if (toReturn.GetComponent<PooledObject>() is { } marker && ReferenceEquals(marker.pool, this))
        {
            // Already waiting here: returning it twice must not hand it out twice later.
            if (toReturn.Parent == Element && !toReturn.ActiveSelf)
                return;
            toReturn.SetParent(Element, false);
            toReturn.SetActive(false);
            inactiveInstances.Push(toReturn);
            return;
        }
        Platform.DebugLog.Warning(toReturn.Name + " was returned to a pool it wasn't spawned from! Destroying.");
        toReturn.Destroy();
    }
}
