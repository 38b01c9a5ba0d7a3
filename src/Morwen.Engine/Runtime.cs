using System.Reflection;

namespace Morwen.Engine;

/// <summary>
/// One running engine: the clock, the scenes, the component hooks and the systems (physics, drawing,
/// sound...). A host creates it and calls <see cref="Frame"/>; each frame runs, in this order:
/// read input → apply a scene load asked for last frame → started hooks → physics steps for the
/// scaled time accrued (step hooks, world step, trigger events) → every-frame hooks → due delayed
/// calls and timed sequences → animators, particles, agents → deferred destroys → draw → sound.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>Physics steps run at most this often in one frame; slower frames lose simulated time.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    [ThreadStatic] private static Runtime? current;
    private static volatile Runtime? primary;

    private readonly List<Component> frameHooks = [];
    private readonly List<Component> stepHooks = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> pendingDestroyObjects = [];
    private readonly List<Component> pendingDestroyComponents = [];
    private readonly List<EngineSystem> systems = [];
    // The phases walk this copy: a system made on first use inside a phase must not break the walk.
    private EngineSystem[] systemPass = [];
    private readonly List<Component> activationBuffer = [];
    private int buildDepth;
    private bool hooksDirty;
    private bool shutDown;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current = this;
        if (!Options.Beside) primary = this;
        Directory.CreateDirectory(Options.DataFolder);
        DataLock = DataFolderLock.Take(Options.DataFolder, Options.FileCalls);
        Files = new DataFileWriter(Options.FileCalls);
        var logFile = Options.WriteLogFile ? Path.Combine(Options.DataFolder, LogFileName) : null;
        if (logFile is not null && DataLock.Held) RollOver(logFile);
        // Something else in the log's place (a pipe, a link) is left alone, and the log says so.
        Log = new Logger(Options.LogToConsole, logFile, Options.LogFile);
        // The first line of every run says which game wrote what follows (a bug report starts here).
        Log.Info($"{RuntimeOptions.GameName} {GameVersion.Text} on {GameVersion.System}.");
        Log.TellUnopened();
        if (DataLock.Held)
        {
            var cleared = DataFile.ClearStaleTemporaries(Options.DataFolder);
            if (cleared > 0) Log.Info($"Removed {cleared} temporary file{(cleared == 1 ? "" : "s")} left by saves that never finished.");
        }
        else
        {
            Log.Warning($"Data folder {Options.DataFolder}: {DataLock.Problem}; this run saves nothing.");
            Notices.Add($"This copy of the game does not save: {DataLock.Problem}.");
        }
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneDirector(this);
        Settings = new SettingsStore(Path.Combine(Options.DataFolder, SettingsStore.FileName), Log, Notices, writable: DataLock.Held, Files);
        App = new AppServices(this, Options);
    }

    /// <summary>The engine running on this thread (the one a host made).</summary>
    public static Runtime Current => current ?? primary ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Whether an engine is running on this thread (or at all): whether <see cref="Current"/> may be asked.</summary>
    public static bool IsRunning => (current ?? primary) is not null;

    /// <summary>Makes this engine the current one on the calling thread (tests that switch between hosts).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The log file kept in the data folder.</summary>
    public const string LogFileName = "morwen.log";
    /// <summary>Past this size the data folder's log starts afresh; the older lines are kept as "morwen.log.1".</summary>
    public const long LogFileLimit = 4 * 1024 * 1024;

    private static void RollOver(string logFile)
    {
        try
        {
            if (!DataFile.IsSymbolicLink(logFile) && DataFile.KindOf(logFile) == FileKind.Regular && new FileInfo(logFile).Length > LogFileLimit)
                File.Move(logFile, logFile + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log goes on growing; nothing else depends on it.
        }
    }

    public RuntimeOptions Options { get; }
    /// <summary>This run's hold on the data folder: without it nothing is written there.</summary>
    public DataFolderLock DataLock { get; }
    /// <summary>What the player must be told about the game's files.</summary>
    public Notices Notices { get; } = new();
    /// <summary>Writes the progress and the settings off the game thread; the end of the run waits for it.</summary>
    public DataFileWriter Files { get; }
    public Clock Clock { get; }
    public Logger Log { get; }
    public SceneDirector Scenes { get; }
    public SettingsStore Settings { get; }
    public AppServices App { get; }
    /// <summary>Captions of the sounds that play now.</summary>
    public Captions Captions { get; } = new();
    internal Scheduler Scheduler { get; }
    /// <summary>Bumped by every transform change, so systems can skip a scan when nothing moved.</summary>
    internal int TransformChanges;
    internal bool Building => buildDepth > 0;
    public bool IsShutDown => shutDown;

    // ---- State of one run ----

    private readonly Dictionary<Type, object> shared = [];

    /// <summary>
    /// One <typeparamref name="T"/> for this running engine, made on first use: what a game would keep in
    /// statics for the whole run (it survives scene loads), without two engines — two tests — sharing it.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        lock (shared)
        {
            if (!shared.TryGetValue(typeof(T), out var state)) shared[typeof(T)] = state = new T();
            return (T)state;
        }
    }

    // ---- Warm-up ----

    private WarmUp? warmUp;

    /// <summary>A scene is about to load: one still warming up beside the engine is waited for.</summary>
    internal void BeforeLoad(string scene) => warmUp?.BeforeLoad(this, scene);

    /// <summary>
    /// Loads a scene once, in a headless engine of its own on a thread of its own, with copies of the named
    /// files of the data folder (the progress, the settings), while this engine goes on (the splash): the
    /// code of the scene's build and first frames runs once, and the walkable grid and the merged shapes it
    /// made are handed to this engine at the start of a frame after it finished, so the first real load of
    /// the scene finds them ready. The task ends when the warm-up has finished (it never fails: a warm-up
    /// that breaks is only logged).
    /// </summary>
    public Task WarmUp(Action<SceneDirector> register, string scene, params string[] files)
    {
        ArgumentNullException.ThrowIfNull(register);
        warmUp = new WarmUp(this, register, scene, files);
        return warmUp.Done;
    }

    // ---- Systems ----

    /// <summary>The system of this type, made and attached on first use.</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        foreach (var s in systems)
            if (s is T t) return t;
        var made = new T();
        Attach(made);
        return made;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public void Attach(EngineSystem system)
    {
        if (system.Runtime is not null) throw new InvalidOperationException($"{system.GetType().Name} is already attached.");
        system.Runtime = this;
        var at = systems.FindIndex(s => s.Order > system.Order);
        if (at < 0) systems.Add(system); else systems.Insert(at, system);
        systemPass = [.. systems];
        system.OnAttached();
    }

    // ---- The frame ----

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Frame(double realSeconds)
    {
        current = this;
        Clock.BeginFrame(realSeconds);
        Files.ReportFailures();
        warmUp?.AdoptWhenDone(this);
        foreach (var s in systemPass) s.ReadInput();
        Scenes.ApplyPending();
        RunStarts();
        RunPhysics();
        RunHooks(frameHooks, Hook.Frame);
        Scheduler.RunDue();
        foreach (var s in systemPass) s.LateFrame();
        RunDestroys();
        foreach (var s in systemPass) s.Draw();
        foreach (var s in systemPass) s.Sound();
    }

    private void RunStarts()
    {
        var n = pendingStart.Count;
        for (var i = 0; i < n; i++)
        {
            var c = pendingStart[i];
            c.startQueued = false;
            if (c.started || !c.active || c.IsDestroyed) continue;
            c.started = true;
            Guard(c, Hook.Started);
        }
        pendingStart.RemoveRange(0, n);
    }

    private void RunPhysics()
    {
        var steps = 0;
        while (Clock.PhysicsAccumulator >= Clock.FixedStep - 1e-7 && Clock.Scale > 0f && !Clock.Held)
        {
            if (steps++ == MaxPhysicsStepsPerFrame) { Clock.PhysicsAccumulator = 0; break; }
            Clock.PhysicsAccumulator -= Clock.FixedStep;
            Clock.InPhysicsStep = true;
            try
            {
                RunHooks(stepHooks, Hook.PhysicsStep);
                foreach (var s in systemPass) s.PhysicsStep(Clock.FixedStep);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
            Clock.FixedTime += Clock.FixedStep;
        }
    }

    private void RunHooks(List<Component> list, Hook hook)
    {
        // Components added while this runs wait for the next pass; destroyed ones are dropped afterwards.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.active && c.started && !c.destroyRequested) Guard(c, hook);
        }
    }

    private void RunDestroys()
    {
        if (pendingDestroyObjects.Count == 0 && pendingDestroyComponents.Count == 0) return;
        for (var i = 0; i < pendingDestroyComponents.Count; i++) DestroyComponentNow(pendingDestroyComponents[i]);
        pendingDestroyComponents.Clear();
        for (var i = 0; i < pendingDestroyObjects.Count; i++) DestroyNow(pendingDestroyObjects[i]);
        pendingDestroyObjects.Clear();
        CompactHooks();
    }

    // ---- Hooks and their failures ----

    internal void Guard(Component c, Hook hook)
    {
        try
        {
            c.RunHook(hook);
        }
        catch (Exception e)
        {
            ReportHookFailure(c, hook.ToString(), e);
        }
    }

    internal void Guard(Component c, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportHookFailure(c, what, e);
        }
    }

    /// <summary>A failing component is logged with its object's name and switched off; the game goes on.</summary>
    internal void ReportHookFailure(Component c, string where, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed in {where}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        // Switched off without a second round of hooks that might fail the same way.
        c.active = false;
        if (c.Enabled && !c.IsDestroyed) c.Enabled = false;
    }

    // ---- Structure changes ----

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild() => buildDepth--;

    internal void ComponentAdded(Component c)
    {
        if (Building) return;
        UpdateActivation(c);
    }

    /// <summary>Brings one component's hooks in line with its object's activation and its switch.</summary>
    internal void UpdateActivation(Component c)
    {
        if (c.destroyed) return;
        var obj = c.SceneObject;
        if (obj.ActiveInHierarchy && !c.created && !obj.IsDestroyed)
        {
            c.created = true;
            RegisterHooks(c);
            Guard(c, Hook.Created);
        }
        var want = c.created && c.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed && !c.destroyRequested;
        if (want && !c.active)
        {
            c.active = true;
            Guard(c, Hook.Activated);
            if (!c.started && !c.startQueued && c.active)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
        }
        else if (!want && c.active)
        {
            c.active = false;
            Guard(c, Hook.Deactivated);
        }
    }

    private static readonly Dictionary<Type, (bool Frame, bool Step)> overrides = [];

    private void RegisterHooks(Component c)
    {
        var type = c.GetType();
        (bool Frame, bool Step) o;
        lock (overrides)
        {
            if (!overrides.TryGetValue(type, out o))
            {
                o = (Overrides(type, "OnFrame"), Overrides(type, "OnPhysicsStep"));
                overrides[type] = o;
            }
        }
        if (o.Frame) frameHooks.Add(c);
        if (o.Step) stepHooks.Add(c);
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);

    /// <summary>After an object's own switch or its parent changed: recompute the hierarchy below it and run the hooks.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var want = obj.ActiveSelf && obj.ParentActive && !obj.IsDestroyed;
        if (want == obj.ActiveInHierarchy) return;
        if (Building)
        {
            SetTreeFlags(obj);
            return;
        }
        if (want) Activate(obj);
        else Deactivate(obj);
    }

    private static void SetTreeFlags(SceneObject obj)
    {
        obj.SetActiveInHierarchy(obj.ActiveSelf && obj.ParentActive);
        foreach (var child in obj.Transform.Children) SetTreeFlags(child.SceneObject);
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.ParentActive || obj.IsDestroyed) return;
        obj.SetActiveInHierarchy(true);
        foreach (var c in Snapshot(obj)) UpdateActivation(c);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) Activate(child.SceneObject);
    }

    private void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchy(false);
        foreach (var c in Snapshot(obj))
        {
            UpdateActivation(c);
            c.StopAllSequences();
        }
        foreach (var child in obj.Transform.Children.ToArray()) Deactivate(child.SceneObject);
    }

    private Component[] Snapshot(SceneObject obj)
    {
        activationBuffer.Clear();
        activationBuffer.AddRange(obj.components);
        return [.. activationBuffer];
    }

    /// <summary>After a scene was built (or a clone made): the created and activated hooks, parents first.</summary>
    internal void ActivateScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) ActivateBuilt(root);
        foreach (var s in systemPass) s.SceneLoaded(scene);
    }

    internal void ActivateBuilt(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetActiveInHierarchy(obj.ActiveSelf && obj.ParentActive);
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in Snapshot(obj)) UpdateActivation(c);
        foreach (var child in obj.Transform.Children.ToArray()) ActivateBuilt(child.SceneObject);
    }

    internal void SceneUnloading(Scene scene)
    {
        foreach (var s in systemPass) s.SceneUnloading(scene);
    }

    /// <summary>
    /// After a scene's objects were torn down: the scheduler, the systems and the run's shared state let
    /// go of everything of it, so that nothing of an ended scene stays reachable.
    /// </summary>
    internal void SceneEnded(Scene scene)
    {
        Scheduler.Sweep();
        foreach (var s in systemPass) s.SceneEnded(scene);
        object[] states;
        lock (shared) states = [.. shared.Values];
        foreach (var state in states)
            if (state is ISceneEndListener l) l.SceneEnded(scene);
    }

    internal void RequestDestroy(SceneObject obj)
    {
        MarkDestroyRequested(obj);
        pendingDestroyObjects.Add(obj);
    }

    private static void MarkDestroyRequested(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.components) c.destroyRequested = true;
        foreach (var child in obj.Transform.Children) MarkDestroyRequested(child.SceneObject);
    }

    internal void RequestDestroy(Component c)
    {
        c.destroyRequested = true;
        pendingDestroyComponents.Add(c);
    }

    /// <summary>Tears an object down now: deactivation, then destroyed hooks, parents before children.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.TornDown) return;
        MarkDestroyRequested(obj);
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            foreach (var c in o.components)
            {
                if (c.active) { c.active = false; Guard(c, Hook.Deactivated); }
                Scheduler.Drop(c);
            }
            o.SetActiveInHierarchy(false);
            o.TornDown = true;
        }
        foreach (var o in all)
        {
            foreach (var c in o.components)
            {
                if (c.destroyed) continue;
                c.destroyed = true;
                if (c.created) Guard(c, Hook.Destroyed);
            }
        }
        if (obj.Transform.Parent is { } parent) obj.Transform.SetParent(null, keepWorld: true);
        obj.Scene.RemoveRoot(obj);
        foreach (var o in all) o.Scene.Unregister(o);
        foreach (var s in systemPass) s.ObjectDestroyed(obj);
        hooksDirty = true;
    }

    internal void CompactHooks()
    {
        if (!hooksDirty) return;
        hooksDirty = false;
        frameHooks.RemoveAll(static c => c.destroyed);
        stepHooks.RemoveAll(static c => c.destroyed);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.active) { c.active = false; Guard(c, Hook.Deactivated); }
        Scheduler.Drop(c);
        c.destroyed = true;
        if (c.created) Guard(c, Hook.Destroyed);
        c.SceneObject.components.Remove(c);
        hooksDirty = true;
    }

    // ---- The end ----

    /// <summary>The application ends: every object is deactivated and destroyed, then the systems close.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        current = this;
        try
        {
            foreach (var root in Scenes.Active.Roots.ToArray()) DestroyNow(root);
            foreach (var root in Scenes.KeepAliveScene.Roots.ToArray()) DestroyNow(root);
            for (var i = systems.Count - 1; i >= 0; i--) systems[i].Shutdown();
        }
        finally
        {
            // What the last frames saved reaches the disk before the folder is let go.
            var left = Files.Close(Options.FileWriteWait);
            if (left > 0)
                Log.Warning($"{left} file write{(left == 1 ? " was" : "s were")} still not on disk after {Options.FileWriteWait.TotalSeconds:0.#} s; the run ends without waiting longer.");
            Files.ReportFailures();
            Log.Info("Engine stopped.");
            Log.Dispose();
            DataLock.Dispose();
            if (primary == this) primary = null;
            if (current == this) current = null;
        }
    }

    public void Dispose() => Shutdown();
}
