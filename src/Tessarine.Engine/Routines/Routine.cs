using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Routines;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    // Routines this one waits for (Wait.Until), innermost last; made on the first such wait.
    private List<IEnumerator<Wait>>? inner;

    internal Routine(IEnumerator<Wait> body, Component? owner, RoutineRunner runner)
    {
        Body = body;
        Owner = owner;
        Runner = runner;
    }

    internal IEnumerator<Wait> Body { get; }
    internal Component? Owner { get; }
    internal RoutineRunner Runner { get; }
    internal WaitKind WaitingFor { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    internal bool InActiveList { get; set; }

    /// <summary>The enumerator whose step comes next: the innermost routine waited for, or the body.</summary>
    internal IEnumerator<Wait> Current => inner is { Count: > 0 } ? inner[^1] : Body;

    internal bool HasInner => inner is { Count: > 0 };

    internal void PushInner(IEnumerator<Wait> routine) => (inner ??= []).Add(routine);

    /// <summary>Drops the innermost routine, which has returned.</summary>
    internal void PopInner()
    {
        var list = inner!;
        var done = list[^1];
        list.RemoveAt(list.Count - 1);
        done.Dispose();
    }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Whether the routine's owner (component or element) is gone, which ends the routine.</summary>
    internal bool OwnerDestroyed => Owner is { } o && (o.IsDestroyed || o.Element.IsDestroyed);

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        if (inner is not null)
        {
            for (var i = inner.Count - 1; i >= 0; i--)
                inner[i].Dispose();
            inner.Clear();
        }
        Body.Dispose();
    }
}
