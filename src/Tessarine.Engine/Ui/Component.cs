using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;

namespace Tessarine.Engine.Ui;

/// <summary>
/// Behaviour attached to an element. Life cycle: <see cref="OnCreate"/> (for the components of a scene,
/// all of them before any first frame), then <see cref="OnStart"/> on the component's first frame, then
/// <see cref="OnUpdate"/> every frame while the component is enabled and its element is shown.
/// </summary>
public abstract class Component
{
    public Element Element { get; internal set; } = null!;

    private bool enabled = true;

    /// <summary>Whether the component takes part in frames and drawing; switching it tells the world its picture changed.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            World.NoteChange();
        }
    }

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this component takes part in the frame's update now.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && Element.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate(float deltaTime) { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Whether this component's next frame update changes something on its own (a flick that glides on, a
    /// snap, a look that moves, a spinner), so the world must go on running frames. Asked only while the
    /// component is enabled and shown. Updates that only follow changes made elsewhere need not say so: the
    /// world runs one more frame after every change.
    /// </summary>
    protected internal virtual bool WantsNextFrame => false;

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.RequireCurrent().Routines.Start(routine, this);

    /// <summary>
    /// Starts a tween owned by this component: from the next frame on, <paramref name="onStep"/> is told the eased
    /// progress once a frame, and <paramref name="onComplete"/> runs in the frame that reaches
    /// <paramref name="duration"/>. It stops with <see cref="Tween.Stop"/> or when this component or its element is destroyed.
    /// </summary>
    public Tween StartTween(float duration, Func<float, float>? easing, Action<float> onStep, Action? onComplete = null, TweenStart start = TweenStart.NextFrame) =>
        StartTween(new Tween(duration, easing, onStep, onComplete, start));

    /// <summary>Starts a tween made earlier (<see cref="Tween.Timeline"/>, say), owned by this component.</summary>
    public Tween StartTween(Tween tween)
    {
        StartRoutine(tween);
        return tween;
    }

    /// <summary>Stops a routine started earlier; a null or finished handle is ignored.</summary>
    public static void StopRoutine(Routine? routine) => routine?.Stop();

    internal void DestroyInternal()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        try
        {
            OnDestroyed();
        }
        finally
        {
            World.Current?.Unregister(this);
        }
    }

    /// <summary>Removes this component from its element.</summary>
    public void Destroy()
    {
        DestroyInternal();
        Element.RemoveComponentInternal(this);
    }
}
