namespace Tessarine.Engine.Ui;

/// <summary>
/// A small animation controller: named integer parameters and triggers that drive a procedural
/// <see cref="AnimationLook"/> (an icon morph, a ripple, a pulse, a guiding hand). Switching the
/// controller off freezes its look.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public Animator() { }

    public Animator(AnimationLook look) => Look = look;

    public AnimationLook? Look { get; set; }

    /// <summary>Seconds this controller has run while switched on.</summary>
    public float Time { get; set; }

    public void SetInteger(string name, int value) => integers[name] = value;

    public int GetInteger(string name) => integers.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Takes a trigger: true once after it was set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected internal override void OnUpdate(float deltaTime)
    {
        Time += deltaTime;
        Look?.Animate(this, deltaTime);
    }
}
