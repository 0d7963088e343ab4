namespace Tessarine.Engine.Routines;

/// <summary>Easing curves for tweens: functions from linear progress (0 to 1) to eased progress.</summary>
public static class Easing
{
    public static readonly Func<float, float> Linear = static k => k;

    /// <summary>Fast at first, slowing to a stop.</summary>
    public static readonly Func<float, float> OutQuad = static k => 1f - (1f - k) * (1f - k);
}
