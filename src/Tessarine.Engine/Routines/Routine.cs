using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Routines;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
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

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Body.Dispose();
    }
}
