using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Scenes;

/// <summary>A named tree of elements built by its scene builder; one is active at a time.</summary>
public sealed class Scene
{
    internal Scene(string name, Element root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }

    /// <summary>The scene's canvas: sized to the viewport in layout units (1080 wide).</summary>
    public Element Root { get; }

    internal List<Component> PendingCreate { get; } = [];

    /// <summary>The first component of type T anywhere in the scene, or null.</summary>
    public T? FindComponent<T>() where T : class => Root.GetComponentInChildren<T>();
}
