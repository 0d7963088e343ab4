using Tessarine.Engine.Scenes;

namespace Tessarine.Engine.Ui;

/// <summary>
/// A small animation controller: named integer parameters and triggers that drive a procedural
/// <see cref="AnimationLook"/> (an icon morph, a ripple, a pulse, a guiding hand). Switching the
/// controller off freezes its look. A look that repeats for ever rests at the end of a cycle while
/// nobody looks, and goes on from there when someone does.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private float time;

    public Animator() { }

    public Animator(AnimationLook look) => Look = look;

    public AnimationLook? Look { get; set; }

    /// <summary>Seconds this controller has run while switched on (and not resting); setting it starts the look there.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            IsResting = false;
        }
    }

    /// <summary>Whether a repeating look rests at the end of a cycle because nobody looks.</summary>
    public bool IsResting { get; private set; }

    public void SetInteger(string name, int value) => integers[name] = value;

    public int GetInteger(string name) => integers.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Takes a trigger: true once after it was set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected internal override bool WantsNextFrame =>
        Look is { } look && (IsResting ? World.Current is { LoopsPaused: false } : look.IsMoving(this));

    protected internal override void OnUpdate(float deltaTime)
    {
        var look = Look;
        if (look is { LoopSeconds: > 0f and var cycle } && World.Current is { LoopsPaused: true })
        {
            if (IsResting)
                return;
            // Finish the cycle in progress, then rest in the pose every cycle starts from.
            var end = MathF.Ceiling(time / cycle) * cycle;
            if (time + deltaTime >= end)
            {
                var step = end - time;
                time = end;
                look.Animate(this, step);
                IsResting = true;
                return;
            }
        }
        IsResting = false;
        time += deltaTime;
        look?.Animate(this, deltaTime);
    }
}
