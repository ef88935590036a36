namespace GrooveRemote.Engine;

/// <summary>
/// The running engine: the loaded scene, the frame loop, time, settings, the device log and the platform services
/// (input, UI, tweens, resources, audio, network information).
/// Each frame runs, in order: pending first-frame steps, the input hook, the hand-over hook, the tweens hook, the
/// first-frame steps of what those hooks activated, per-frame steps, end-of-frame destruction, then a pending scene load.
/// Every scene it loads, and the scene of the objects kept across loads, knows it as <see cref="Scene.Runtime"/>:
/// that is how components reach their engine, so several runtimes in one process never see each other's objects.
/// </summary>
public sealed class Runtime
{
    private readonly SceneCatalog catalog;
    private readonly List<Component> firstFrame = new();
    private readonly List<EngineObject> destroyQueue = new();
    // One array per frame point, replaced (never changed) by an add or remove: a frame runs the array it read,
    // as a snapshot, without copying it every frame.
    private readonly Action[][] hooks = [[], [], []];
    private readonly Scene survivors;
    private string? pendingLoad;
    private bool inFrame;
    private bool loading;
    private readonly List<Component> dueSteps = new();

    /// <summary>Creates a runtime over a scene catalogue; no scene is loaded yet.</summary>
    public Runtime(SceneCatalog catalog)
    {
        this.catalog = catalog;
        MainThreadId = Environment.CurrentManagedThreadId;
        survivors = new Scene("(survivors)", this) { IsLive = true };
        Ui = new UiSystem(this);
        Tweens = new TweenRunner(this);
        // The platform's own steps come first at their points of the frame.
        AddHook(FrameHook.Input, () => Ui.Dispatch(Input.BeginFrame(FrameTime)));
        AddHook(FrameHook.Tweens, () => Tweens.Step(FrameTime));
    }

    /// <summary>The log every part of this runtime writes to; tests read its kept lines.</summary>
    public DeviceLog Log { get; } = new();

    /// <summary>Settings the scripts change while running: frame rate, background running, screen sleep.</summary>
    public AppSettings Settings { get; } = new();

    /// <summary>Pointer, keys and motion sensors.</summary>
    public DeviceInput Input { get; } = new();

    /// <summary>The UI of the loaded scenes: drawing, pointer and selection.</summary>
    public UiSystem Ui { get; }

    /// <summary>Sprites and sounds by resource path.</summary>
    public ResourceStore Resources { get; } = new();

    /// <summary>Sound output: silent until a window with a sound device installs its backend.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The device's own network information: the system's unless set (tests set their own).</summary>
    public INetworkInfo Network { get; set; } = new SystemNetworkInfo();

    internal TweenRunner Tweens { get; }

    /// <summary>The managed thread id of the thread that runs the frames.</summary>
    public int MainThreadId { get; }

    /// <summary>The loaded scene, or none before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The name of the loaded scene, or an empty text before the first load.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Seconds since the previous frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Seconds of frame time summed since start.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Frames stepped since the runtime was made; it counts up at the start of each frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Raised once when the program quits, before the window closes.</summary>
    public event Action? Quitting;

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Tells every listener the program is quitting; later calls do nothing.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }
        HasQuit = true;
        if (Quitting is { } quitting)
        {
            foreach (var listener in quitting.GetInvocationList())
            {
                Guard((Action)listener);
            }
        }
    }

    /// <summary>Registers a hook to run every frame at the given point.</summary>
    public void AddHook(FrameHook point, Action step) => hooks[(int)point] = [.. hooks[(int)point], step];

    /// <summary>Removes the first registration of a hook at that point; a hook never added changes nothing.</summary>
    public void RemoveHook(FrameHook point, Action step)
    {
        var old = hooks[(int)point];
        var index = Array.IndexOf(old, step);
        if (index >= 0)
        {
            hooks[(int)point] = [.. old.AsSpan(0, index), .. old.AsSpan(index + 1)];
        }
    }

    /// <summary>Loads a scene by name: at once outside a frame, else at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        catalog.BuilderOf(name);
        if (inFrame)
        {
            pendingLoad = name;
        }
        else
        {
            LoadNow(name);
        }
    }

    /// <summary>The first active object of that name in the loaded scene or among the survivors.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var o in scene.AllObjects())
            {
                if (o.ActiveInHierarchy && o.Name == name)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>Runs one frame with the given frame time in seconds.</summary>
    public void Step(double frameTime)
    {
        inFrame = true;
        try
        {
            FrameTime = frameTime;
            TimeSinceStart += frameTime;
            FrameCount++;
            RunFirstFrameSteps();
            RunHooks(FrameHook.Input);
            RunHooks(FrameHook.Handover);
            RunHooks(FrameHook.Tweens);
            // What the hooks activated (a screen shown by a received message) starts before this frame's steps.
            RunFirstFrameSteps();
            RunFrameSteps();
            DestroyQueued();
        }
        finally
        {
            inFrame = false;
        }
        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            LoadNow(name);
        }
    }

    /// <summary>Runs an action, logging an exception that escapes it as an error.</summary>
    public void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error(Describe(e));
        }
    }

    internal void Guard(Action action, Component c, string step) => Guard(static a => a(), action, c, step);

    // The same with the action's state handed in, so a caller on the frame's path needs no closure.
    internal void Guard<TState>(Action<TState> action, TState state, Component c, string step)
    {
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            Log.Error($"{Describe(e)}\n  in the {step} step of {c.GetType().Name} on \"{c.Owner.Name}\"");
        }
    }

    /// <summary>The text the log shows for an exception: type, message, inner exceptions and stack.</summary>
    public static string Describe(Exception e) => e.ToString();

    // The scene of the objects kept across loads.
    internal Scene Survivors => survivors;

    // The loaded scene, then the objects kept across loads.
    internal IEnumerable<Scene> LoadedScenes() => ActiveScene is null ? new[] { survivors } : new[] { ActiveScene, survivors };

    internal Scene ActiveSceneOrThrow() => ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    internal void QueueFirstFrame(Component c) => firstFrame.Add(c);

    internal void QueueDestroy(EngineObject target)
    {
        if (inFrame || loading)
        {
            destroyQueue.Add(target);
        }
        else
        {
            // Outside a frame or a load there is no step left to protect: destroy at once.
            Lifecycle.DestroyNow(target);
        }
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        if (root.Scene == survivors)
        {
            return;
        }
        root.DetachFromParent();
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = survivors;
        }
        survivors.Roots.Add(root);
    }

    private void RunHooks(FrameHook point)
    {
        foreach (var hook in hooks[(int)point])
        {
            Guard(hook);
        }
    }

    private void RunFirstFrameSteps()
    {
        while (firstFrame.Count > 0)
        {
            var batch = firstFrame.ToArray();
            firstFrame.Clear();
            foreach (var c in batch)
            {
                // A component disabled before its first frame waits for its next enable.
                if (c.IsDestroyed || c.started || !c.enabled)
                {
                    continue;
                }
                c.started = true;
                Guard(c.OnFirstFrame, c, "first-frame");
            }
        }
    }

    private void RunFrameSteps()
    {
        // Gathered first, so a step that changes the scene does not change this frame's list.
        var due = dueSteps;
        due.Clear();
        if (ActiveScene is { } active)
        {
            GatherFrameSteps(active, due);
        }
        GatherFrameSteps(survivors, due);
        foreach (var c in due)
        {
            if (!c.enabled || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                c.OnFrame();
            }
            catch (Exception e)
            {
                Log.Error($"{Describe(e)}\n  in the per-frame step of {c.GetType().Name} on \"{c.Owner.Name}\"");
            }
        }
        due.Clear();
    }

    private static void GatherFrameSteps(Scene scene, List<Component> due)
    {
        foreach (var root in scene.Roots)
        {
            GatherFrameSteps(root, due);
        }
    }

    // Inactive subtrees are skipped whole. Walked by index: the read-only views would box an enumerator per object.
    private static void GatherFrameSteps(SceneObject o, List<Component> due)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.started && (c.hasFrameStep ??= StepInfo.HasFrameStep(c.GetType())))
            {
                due.Add(c);
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            GatherFrameSteps(o.GetChild(i), due);
        }
    }

    private void DestroyQueued()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                Lifecycle.DestroyNow(target);
            }
        }
    }

    private void LoadNow(string name)
    {
        var build = catalog.BuilderOf(name);
        if (ActiveScene is { } old)
        {
            foreach (var root in old.Roots.ToArray())
            {
                if (root.SurvivesSceneLoads)
                {
                    KeepAcrossLoads(root);
                }
            }
            foreach (var root in old.Roots.ToArray())
            {
                Lifecycle.DestroyNow(root);
            }
            old.IsLive = false;
        }
        firstFrame.RemoveAll(c => c.IsDestroyed);
        var scene = new Scene(name, this);
        ActiveScene = scene;
        build(scene);
        scene.IsLive = true;
        // Objects destroyed by a creation step go once every creation step has run, as at a frame's end.
        loading = true;
        try
        {
            foreach (var root in scene.Roots.ToArray())
            {
                if (root.ActiveSelf && !root.IsDestroyed)
                {
                    Lifecycle.Activate(root);
                }
            }
        }
        finally
        {
            loading = false;
        }
        DestroyQueued();
    }
}
