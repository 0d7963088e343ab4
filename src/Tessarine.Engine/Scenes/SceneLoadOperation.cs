namespace Tessarine.Engine.Scenes;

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
