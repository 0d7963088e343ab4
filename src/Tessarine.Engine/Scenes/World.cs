using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Input;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Scenes;

/// <summary>
/// Everything that runs: the active scene, the elements that survive scene changes, components,
/// timed routines, input and the drawing list. One frame: starts of new components, input events,
/// every-frame updates, timed routines, layout; then the host draws the list and calls
/// <see cref="EndFrame"/> (end-of-frame routines, such as screen captures) before presenting. A frame
/// builds a new drawing list only when the picture changed; when nothing can change it the world is at rest
/// (see World.Rest.cs).
/// </summary>
public sealed partial class World
{
    /// <summary>Layout units across the canvas; the canvas is as high as the viewport's shape makes it.</summary>
    public const float ReferenceWidth = 1080f;

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startScratch = [];
    private readonly List<Component> updatable = [];
    private readonly List<Component> keyHandlers = [];
    private readonly List<GridLayout> gridLayouts = [];
    private readonly List<Element> roots = [];
    private readonly List<Component> pauseScratch = [];
    private readonly List<Component> resizeScratch = [];
    private bool viewportResized;
    private readonly List<KeyEvent> keyEventsThisFrame = [];
    private List<Component>? buildTarget;
    private int batchDepth;
    private readonly List<Component> batchPending = [];
    private SceneLoadOperation? loading;
    private bool backKeyDown;
    private readonly Action<KeyEvent> onKey;

    private World(int viewportWidth, int viewportHeight)
    {
        onKey = OnKey;
        Routines = new RoutineRunner();
        Events = new EventSystem(() => new ReadOnlyItems<Element>(roots));
        PersistentRoot = NewCanvas("Persistent");
        PersistentRoot.IsWorldRoot = true;
        Resize(viewportWidth, viewportHeight);
    }

    public static World? Current { get; private set; }

    public static World RequireCurrent() => Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Starts a fresh world, as a process start would: every static of the game returns to its initial value.</summary>
    public static World StartNew(int viewportWidth, int viewportHeight)
    {
        Current?.Shutdown();
        Current = null;
        StaticResets.RunAll();
        ForgetWakeRequest();
        Current = new World(viewportWidth, viewportHeight);
        return Current;
    }

    public RoutineRunner Routines { get; }
    public EventSystem Events { get; }
    public InputQueue Input { get; } = new();
    public DrawListBuilder Drawing { get; } = new();
    public FocusNavigator Focus { get; } = new();

    /// <summary>Holds the elements that survive scene changes.</summary>
    public Element PersistentRoot { get; }

    public Scene? ActiveScene { get; private set; }

    public int ViewportWidth { get; private set; }
    public int ViewportHeight { get; private set; }

    /// <summary>Canvas height in layout units.</summary>
    public float CanvasHeight => ReferenceWidth * ViewportHeight / ViewportWidth;

    /// <summary>Pixels per layout unit.</summary>
    public float CanvasScale => ViewportWidth / ReferenceWidth;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether the element tree changed since the last frame's layout step: an element that is drawn was moved,
    /// resized, turned, scaled, re-parented, added, removed, reordered, shown or hidden, or a shown grid must rebuild.
    /// </summary>
    public bool IsLayoutDirty
    {
        get
        {
            foreach (var root in roots)
                if (root.HasPendingLayout)
                    return true;
            foreach (var g in gridLayouts)
                if (!g.IsDestroyed && g.Enabled && g.Element.IsInWorld && g.Element.ActiveInHierarchy && g.NeedsRebuild)
                    return true;
            return false;
        }
    }

    /// <summary>How many elements the last frame's layout step laid out again (only those that changed, with their subtrees).</summary>
    public int ElementsLaidOutLastFrame { get; private set; }

    /// <summary>
    /// Whether the element under the pointer that a press would act on changed in the last frame: its hover
    /// look (and the pointer's shape) changed though nothing else may have. A pointer moving over nothing
    /// pressable, or within one element, leaves it false.
    /// </summary>
    public bool HoverChanged { get; private set; }

    /// <summary>Whether something animates: a tween runs, or a timed routine resumes on the next frame or at the end of this one.</summary>
    public bool IsAnimating => Routines.HasStepsNextFrame;

    /// <summary>The frame time at which the next timed routine resumes; positive infinity when none waits.</summary>
    public double NextRoutineWakeUp => Routines.NextWakeUp;

    /// <summary>Whether the back key went down during this frame.</summary>
    public bool BackKeyDown => backKeyDown;

    /// <summary>The key-down events of this frame, in order.</summary>
    public IReadOnlyList<KeyEvent> KeyEventsThisFrame => keyEventsThisFrame;

    public ReadOnlyItems<Element> Roots => new(roots);

    // ----- scenes -----

    public void RegisterScene(string name, Action<Scene> builder) => builders[name] = builder;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Builds the scene at once in place of the active one.</summary>
    public Scene LoadScene(string name)
    {
        var scene = Build(name);
        Activate(scene);
        return scene;
    }

    /// <summary>
    /// Loads a scene in the background: it is built on a later frame and waits at progress 0.9 until
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is set, then replaces the active scene.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        loading = new SceneLoadOperation(name);
        return loading;
    }

    private Scene Build(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var root = NewCanvas(name);
        var scene = new Scene(name, root);
        var previous = buildTarget;
        buildTarget = scene.PendingCreate;
        try
        {
            builder(scene);
        }
        finally
        {
            buildTarget = previous;
        }
        return scene;
    }

    private void Activate(Scene scene)
    {
        if (ActiveScene is { } old)
        {
            roots.Remove(old.Root);
            old.Root.Destroy();
        }
        Events.Reset();
        ActiveScene = scene;
        scene.Root.IsWorldRoot = true;
        roots.Insert(0, scene.Root);
        if (!roots.Contains(PersistentRoot))
            roots.Add(PersistentRoot);
        LayoutCanvas(scene.Root);
        // Every creation step of the scene runs before any first-frame step.
        foreach (var c in scene.PendingCreate)
            Create(c);
        scene.PendingCreate.Clear();
    }

    private void AdvanceLoading()
    {
        if (loading is null)
            return;
        var op = loading;
        if (op.Built is null)
        {
            // The request frame reports progress 0; the scene is built on the next frame.
            if (op.FramesWaited++ == 0)
                return;
            op.Built = Build(op.SceneName);
            op.Progress = 0.9f;
        }
        if (op.AllowSceneActivation)
        {
            loading = null;
            Activate(op.Built);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>Keeps an element alive across scene changes by moving it under the persistent root.</summary>
    public void KeepAcrossScenes(Element element) => element.SetParent(PersistentRoot, false);

    private Element NewCanvas(string name)
    {
        var e = new Element(name);
        e.AddComponent(new CanvasScaler());
        return e;
    }

    /// <summary>
    /// Sets the viewport's size in pixels. When it changes, a press in progress is dropped (a drag in progress
    /// ends where it is, without a drop), and the components are told at the start of the next frame
    /// (<see cref="IViewportResizeHandler"/>).
    /// </summary>
    public void Resize(int viewportWidth, int viewportHeight)
    {
        viewportWidth = Math.Max(1, viewportWidth);
        viewportHeight = Math.Max(1, viewportHeight);
        if (ViewportWidth > 0 && (viewportWidth != ViewportWidth || viewportHeight != ViewportHeight))
        {
            viewportResized = true;
            Events.CancelPress();
        }
        ViewportWidth = viewportWidth;
        ViewportHeight = viewportHeight;
        Drawing.Screen = new RectF(0, 0, ViewportWidth, ViewportHeight);
        Events.DragThresholdPixels = MathF.Max(4f, 16f * CanvasScale);
        LayoutCanvas(PersistentRoot);
        if (ActiveScene is { } s)
            LayoutCanvas(s.Root);
        if (loading?.Built is { } b)
            LayoutCanvas(b.Root);
    }

    private void LayoutCanvas(Element canvas)
    {
        canvas.AnchorMin = canvas.AnchorMax = canvas.Pivot = new Vector2(0.5f, 0.5f);
        canvas.SizeDelta = new Vector2(ReferenceWidth, CanvasHeight);
        canvas.LocalScale = new Vector2(CanvasScale, CanvasScale);
        canvas.AnchoredPosition = new Vector2(ViewportWidth * 0.5f, ViewportHeight * 0.5f);
    }

    // ----- components -----

    /// <summary>Defers creation steps until the batch closes, so a template's components see their whole subtree.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0)
            return;
        batchDepth = 0;
        while (batchPending.Count > 0)
        {
            var list = batchPending.ToArray();
            batchPending.Clear();
            foreach (var c in list)
                Create(c);
        }
    }

    internal void Register(Component c)
    {
        if (buildTarget is not null)
            buildTarget.Add(c);
        else if (batchDepth > 0)
            batchPending.Add(c);
        else
            Create(c);
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsDestroyed)
            return;
        c.Created = true;
        if (IsUpdateOverridden(c))
            updatable.Add(c);
        if (c is IKeyDownHandler)
            keyHandlers.Add(c);
        if (c is GridLayout g)
            gridLayouts.Add(g);
        pendingStart.Add(c);
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[World] {c.GetType().Name} on '{c.Element.Name}' failed while being created: {e}");
            Platform.CrashLog.RecordException(e);
        }
    }

    internal void Unregister(Component c)
    {
        if (Focus.Focused == c.Element)
            Focus.Clear();
    }

    private static readonly Dictionary<Type, bool> UpdateOverride = [];

    private static bool IsUpdateOverridden(Component c)
    {
        var t = c.GetType();
        if (!UpdateOverride.TryGetValue(t, out var v))
        {
            var m = t.GetMethod(nameof(Component.OnUpdate), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            v = m is not null && m.DeclaringType != typeof(Component);
            UpdateOverride[t] = v;
        }
        return v;
    }

    // ----- frame -----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds, up to a complete drawing list.</summary>
    public DrawList Frame(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
        BeginRestTracking();
        Routines.BeginFrame(Time, FrameCount, deltaTime);
        backKeyDown = false;
        keyEventsThisFrame.Clear();

        var stepsBefore = Routines.StepsRun;
        var wasLoading = loading is not null;
        AdvanceLoading();
        if (viewportResized)
            TellResized();
        var started = RunStarts();
        var input = Input.TakePending();
        var hadInput = input.Count > 0;
        if (hadInput)
            NoteAttention();
        Events.Process(input, onKey);
        RunUpdates(deltaTime);
        Routines.RunFrame();
        Layout();
        HoverChanged = Events.UpdateHover(ElementsLaidOutLastFrame > 0);
        DrawIfChanged();
        EndRestTracking(hadInput || started > 0 || wasLoading || Routines.StepsRun != stepsBefore);
        return Drawing.List;
    }

    /// <summary>Runs the routines waiting for the end of the frame; the host calls it after drawing, before presenting.</summary>
    public void EndFrame()
    {
        var stepsBefore = Routines.StepsRun;
        Routines.RunEndOfFrame();
        if (Routines.StepsRun != stepsBefore)
            NoteActivity();
    }

    /// <summary>Runs the first-frame steps of new components; returns how many ran.</summary>
    private int RunStarts()
    {
        var count = 0;
        while (pendingStart.Count > 0)
        {
            startScratch.Clear();
            startScratch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startScratch)
            {
                if (c.Started || c.IsDestroyed)
                    continue;
                c.Started = true;
                count++;
                try
                {
                    c.OnStart();
                }
                catch (Exception e)
                {
                    Platform.DebugLog.Error($"[World] {c.GetType().Name} on '{c.Element.Name}' failed on its first frame: {e}");
                    Platform.CrashLog.RecordException(e);
                }
            }
        }
        startScratch.Clear();
        return count;
    }

    private void RunUpdates(float dt)
    {
        var n = updatable.Count;
        var removed = false;
        for (var i = 0; i < n && i < updatable.Count; i++)
        {
            var c = updatable[i];
            if (c.IsDestroyed)
            {
                removed = true;
                continue;
            }
            if (!c.Started || !c.Enabled || !c.Element.ActiveInHierarchy || !c.Element.IsInWorld)
                continue;
            try
            {
                c.OnUpdate(dt);
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error($"[World] {c.GetType().Name} on '{c.Element.Name}' failed in its frame update: {e}");
                Platform.CrashLog.RecordException(e);
            }
        }
        if (removed)
            updatable.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Rebuilds the grids whose children or measures changed, then lays out again only the elements that changed.</summary>
    private void Layout()
    {
        var removed = false;
        foreach (var g in gridLayouts)
        {
            if (g.IsDestroyed)
                removed = true;
            else if (g.Enabled && g.Element.ActiveInHierarchy)
                g.RebuildIfNeeded();
        }
        if (removed)
            gridLayouts.RemoveAll(static g => g.IsDestroyed);
        var laidOut = 0;
        var changed = false;
        foreach (var root in roots)
        {
            changed |= root.HasPendingLayout;
            laidOut += root.LayOutPending();
        }
        ElementsLaidOutLastFrame = laidOut;
        treeChangedLastFrame = changed;
    }

    private void OnKey(KeyEvent e)
    {
        keyEventsThisFrame.Add(e);
        if (e.Key == Key.Escape)
        {
            backKeyDown = true;
            return;
        }
        keyHandlers.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in keyHandlers.ToArray())
        {
            if (e.Handled)
                break;
            if (c.IsActiveAndEnabled && c.Element.IsInWorld)
                ((IKeyDownHandler)c).OnKeyDown(e);
        }
        if (!e.Handled)
            Focus.HandleKey(e, new ReadOnlyItems<Element>(roots));
    }

    private void TellResized()
    {
        viewportResized = false;
        resizeScratch.Clear();
        foreach (var root in roots)
            CollectResizeHandlers(root);
        foreach (var c in resizeScratch)
        {
            if (c.IsDestroyed)
                continue;
            try
            {
                ((IViewportResizeHandler)c).OnViewportResized();
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error($"[World] {c.GetType().Name} on '{c.Element.Name}' failed to lay itself out again: {e}");
                Platform.CrashLog.RecordException(e);
            }
        }
        resizeScratch.Clear();
    }

    // Hidden elements too: a screen shown later must already fit the viewport it is shown in.
    private void CollectResizeHandlers(Element e)
    {
        foreach (var c in e.Components)
            if (c is IViewportResizeHandler && c.Started && !c.IsDestroyed)
                resizeScratch.Add(c);
        foreach (var child in e.Children)
            CollectResizeHandlers(child);
    }

    // ----- pause -----

    /// <summary>Tells the components that the application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        pauseScratch.Clear();
        foreach (var root in roots)
            CollectPauseHandlers(root);
        foreach (var c in pauseScratch)
        {
            try
            {
                ((IApplicationPauseHandler)c).OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error($"[World] {c.GetType().Name} failed to handle a pause: {e}");
            }
        }
        pauseScratch.Clear();
    }

    private void CollectPauseHandlers(Element e)
    {
        foreach (var c in e.Components)
            if (c is IApplicationPauseHandler && !c.IsDestroyed)
                pauseScratch.Add(c);
        foreach (var child in e.Children)
            CollectPauseHandlers(child);
    }

    private void Shutdown()
    {
        Routines.Clear();
        foreach (var r in roots.ToArray())
            r.Destroy();
        roots.Clear();
    }
}
