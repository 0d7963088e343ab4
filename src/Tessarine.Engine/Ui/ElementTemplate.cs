using Tessarine.Engine.Scenes;

namespace Tessarine.Engine.Ui;

/// <summary>
/// A named recipe for a subtree of elements. Each <see cref="Instantiate"/> builds a fresh copy; the
/// creation steps of its components run together once the whole copy exists.
/// </summary>
public sealed class ElementTemplate
{
    private readonly Func<Element> build;

    public ElementTemplate(string name, Func<Element> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public Element Instantiate(Element? parent = null)
    {
        var world = World.Current;
        world?.BeginBatch();
        try
        {
            var e = build();
            if (parent is not null)
                e.SetParent(parent, false);
            return e;
        }
        finally
        {
            world?.EndBatch();
        }
    }
}
