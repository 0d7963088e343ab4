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

/// <summary>Progress of a scene that loads in the background and waits for permission to take over.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 up to 0.9 while loading (it stops there until activation is allowed), 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a loaded scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Built { get; set; }
    internal int FramesWaited { get; set; }
}
