/*
 * Checks when a world calls component hooks around scene loads, batches, persistence and pausing.
 * A scene is registered as a builder callback that fills the scene root, and the probe component
 * appends its hook calls to a static list whose order the tests compare. That list and the counter
 * are shared by the whole process, so the tests rely on a new headless host clearing them through
 * the WorldReset method, and on the common collection to keep world tests from running in
 * parallel.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

internal sealed class LifecycleProbe : Component
{
    public static List<string> Log { get; } = [];
    public static int Counter;
    public string Id { get; init; } = "";

    /// <summary>
    /// Runs when a new world is set up; without it, entries from an earlier test would leak into
    /// the exact list comparisons.
    /// </summary>
    [WorldReset]
    private static void ResetStatics()
    {
        Log.Clear();
        Counter = 0;
    }

    protected internal override void OnCreate() => Log.Add("create " + Id);
    protected internal override void OnStart() => Log.Add("start " + Id);

    protected internal override void OnUpdate(float deltaTime)
    {
        // Logged once per Id, so stepping several frames does not make the expected list grow.
        if (!Log.Contains("update " + Id))
            Log.Add("update " + Id);
    }
}

[Collection("World")]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryCreationStepOfASceneRunsBeforeAnyFirstFrameStep()
    {
        host.World.RegisterScene("S", s =>
        {
            new Element("a", s.Root).AddComponent(new LifecycleProbe { Id = "a" });
            var hidden = new Element("b", s.Root);
            hidden.AddComponent(new LifecycleProbe { Id = "b" });
            hidden.SetActive(false);
        });
        host.World.LoadScene("S");
        Assert.Equal(new[] { "create a", "create b" }, LifecycleProbe.Log);
        host.Frame();
        // Element b was deactivated inside the builder and still gets its create and start steps,
        // but no update.
        Assert.Equal(new[] { "create a", "create b", "start a", "start b", "update a" }, LifecycleProbe.Log);
    }

    [Fact]
    public void AnAsyncLoadWaitsAtNinetyPercentUntilActivationIsAllowed()
    {
        host.World.RegisterScene("Loading", s => new Element("spinner", s.Root));
        host.World.RegisterScene("Game", s => new Element("board", s.Root).AddComponent(new LifecycleProbe { Id = "game" }));
        host.World.LoadScene("Loading");

        var op = host.World.LoadSceneAsync("Game");
        // Set before any frame runs, because the load could otherwise activate during the three
        // frames below.
        op.AllowSceneActivation = false;
        host.Frames(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Loading", host.World.ActiveScene!.Name);
        Assert.Empty(LifecycleProbe.Log);

        op.AllowSceneActivation = true;
        // A single frame has to swap the scenes and also run create, start and the first update of
        // the new component.
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", host.World.ActiveScene!.Name);
        Assert.Null(host.World.Roots[0].Find("spinner"));
        Assert.Equal(new[] { "create game", "start game", "update game" }, LifecycleProbe.Log);
    }

    [Fact]
    public void PersistentElementsSurviveASceneChangeAndAFreshWorldResetsStatics()
    {
        host.World.RegisterScene("A", s =>
        {
            var service = new Element("service", s.Root);
            service.AddComponent(new LifecycleProbe { Id = "service" });
            World.Current!.KeepAcrossScenes(service);
        });
        host.World.RegisterScene("B", _ => { });
        host.World.LoadScene("A");
        // A non-zero marker: it must survive the change to scene B and be cleared by the second
        // host.
        LifecycleProbe.Counter = 7;
        host.World.LoadScene("B");
        host.Frame();
        Assert.NotNull(host.World.PersistentRoot.Find("service"));
        Assert.Equal(7, LifecycleProbe.Counter);
        Assert.Contains("update service", LifecycleProbe.Log);

        // The first host is still alive here, so the reset comes from creating a world and not
        // from disposing one.
        using var fresh = new HeadlessHost(1080, 1920);
        Assert.Equal(0, LifecycleProbe.Counter);
        Assert.Empty(LifecycleProbe.Log);
        Assert.Null(fresh.World.PersistentRoot.Find("service"));
    }

    [Fact]
    public void ComponentsOfATemplateBuiltInABatchAreCreatedTogether()
    {
        host.World.RegisterScene("S", _ => { });
        host.World.LoadScene("S");
        host.World.BeginBatch();
        var e = new Element("made", host.World.ActiveScene!.Root);
        e.AddComponent(new LifecycleProbe { Id = "x" });
        // The open batch holds OnCreate back until EndBatch, by which time the child is attached
        // as well; the parent's hook still runs first.
        Assert.Empty(LifecycleProbe.Log);
        new Element("child", e).AddComponent(new LifecycleProbe { Id = "y" });
        host.World.EndBatch();
        Assert.Equal(new[] { "create x", "create y" }, LifecycleProbe.Log);
    }

    [Fact]
    public void PauseAndResumeReachTheComponents()
    {
        var seen = new List<bool>();
        host.World.RegisterScene("S", s => new Element("p", s.Root).AddComponent(new PauseProbe(seen)));
        host.World.LoadScene("S");
        host.World.SetPaused(true);
        // Repeating the current state must not notify again, so three calls give two values.
        host.World.SetPaused(true);
        host.World.SetPaused(false);
        Assert.Equal(new[] { true, false }, seen);
    }

    private sealed class PauseProbe(List<bool> seen) : Component, Tessarine.Engine.Input.IApplicationPauseHandler
    {
        public void OnApplicationPause(bool paused) => seen.Add(paused);
    }
}
