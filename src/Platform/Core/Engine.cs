using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The engine: scene graph, clocks, frame loop, routines, deferred calls, scenes, resources,
/// physics, input and UI. Hosts drive it one frame at a time with <see cref="Step"/>.
///
/// Frame order: read input → physics steps (component physics steps, then integrate and send
/// contacts) → "before first frame" for newly active components → per-frame steps (creation
/// order) → timed routines → due deferred calls → after-per-frame steps → pending destructions
/// and scene switch → (the host renders).
/// </summary>
public sealed class Engine
{
    // The components whose steps run now (active, enabled, past their first frame), one list per
    // step, each in creation order. Kept as they switch on and off, so that the frame walks only
    // the few hundred that run rather than every component ever made.
    private readonly RunList _frame = new();
    private readonly RunList _afterFrame = new();
    private readonly RunList _physics = new();
    private readonly List<Component> _firstFrameQueue = new();
    private readonly List<Component> _firstFrameBatch = new();
    private List<SceneObject> _pendingDestroy = new();
    private List<Component> _pendingComponentDestroy = new();
    // The other half of each pending list: destroyed objects may queue more destructions.
    private List<SceneObject> _destroyBatch = new();
    private List<Component> _componentDestroyBatch = new();
    private readonly Dictionary<int, SceneRegistration> _scenes = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private long _order;
    private int _pendingScene = -1;
    private float _physicsAccumulator;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new EngineLog();
        Time = new GameTime();
        Random = new EngineRandom(Options.Seed);
        Routines = new RoutineScheduler(this);
        Deferred = new DeferredCalls(this);
        Physics = new PhysicsWorld(this);
        Resources = new ResourceStore(Options.ContentRoot, Log);
        Input = new InputState();
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        UI = new UISystem(this);
        Services = new ServiceRegistry();
        Audio = new AudioSystem(Log, Time, Resources);
        PersistentScene = new Scene(this, -1, "Persistent");
        ActiveScene = new Scene(this, -2, "Empty");
        DataFolder = Options.DataFolder;
        Current = this;
    }

    /// <summary>The engine the game's static facades talk to: the one created last.</summary>
    public static Engine? Current { get; private set; }

    public EngineOptions Options { get; }
    public EngineLog Log { get; }
    public GameTime Time { get; }
    public EngineRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public DeferredCalls Deferred { get; }
    public PhysicsWorld Physics { get; }
    public ResourceStore Resources { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public UISystem UI { get; }
    public ServiceRegistry Services { get; }

    /// <summary>Sound: headless (recorded, silent) until a host attaches a device.</summary>
    public AudioSystem Audio { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The persistent data folder (saves, logs, analytics).</summary>
    public string DataFolder { get; set; }

    /// <summary>Feeds the input state at the start of every frame; the host sets it.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Someone asked to end the run (a quit button); the host finishes the frame, saves and exits.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; } = true;

    /// <summary>Seconds a background load takes to prepare before it reports 0.9.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.2f;

    public event Action<Scene>? SceneLoaded;

    /// <summary>A scene switch begins: the scene going is still whole; the number is the scene coming.</summary>
    public event Action<Scene, int>? SceneSwitching;

    /// <summary>The scene coming is about to be built: the one before it is gone.</summary>
    public event Action<Scene>? SceneBuilding;

    /// <summary>Told the frame's input right after the input source filled it (a recorder keeps it).</summary>
    public Action<InputState>? InputRead { get; set; }

    /// <summary>The clocks between frames; setting them (before a frame) goes on from there.</summary>
    public ClockState Clock
    {
        get => new(Time.Time, Time.RealTime, _physicsAccumulator, Time.TimeScale, Time.Paused);
        set
        {
            Time.Time = value.Time;
            Time.RealTime = value.RealTime;
            _physicsAccumulator = value.PhysicsCarry;
            Time.TimeScale = value.TimeScale;
            Time.Paused = value.Paused;
        }
    }

    /// <summary>Called at the end of every frame with the milliseconds the frame's simulation took.</summary>
    public Action<double>? FrameTimed { get; set; }

    // ---- scenes -------------------------------------------------------------------------

    public void RegisterScene(int buildIndex, string name, Action<Scene> build, params string[] preload) =>
        _scenes[buildIndex] = new SceneRegistration(buildIndex, name, build, preload);

    /// <summary>Loads a scene in the foreground: it replaces the active one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }
        _pendingScene = buildIndex;
    }

    /// <summary>Starts a background load; with activation held it waits at 0.9 progress.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(buildIndex);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Loads the first scene at once (hosts call this before the first frame).</summary>
    public void Start(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentException($"Scene {buildIndex} is not registered.");
        SwitchTo(buildIndex);
    }

    private void SwitchTo(int buildIndex)
    {
        var reg = _scenes[buildIndex];
        var old = ActiveScene;
        SceneSwitching?.Invoke(old, buildIndex);
        var roots = old.RootList.ToArray();
        foreach (var r in roots) DestroyNow(r);
        old.IsLoaded = false;
        _firstFrameQueue.RemoveAll(static c => c.IsDestroyed);
        var scene = new Scene(this, buildIndex, reg.Name);
        ActiveScene = scene;
        SceneBuilding?.Invoke(scene);
        try { reg.Build(scene); }
        catch (Exception e) { Log.Exception(e); }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null, true);
        obj.Scene?.RemoveRoot(obj);
        PersistentScene.Add(obj);
    }

    // ---- objects --------------------------------------------------------------------------

    /// <summary>Builds a template and puts it into the active scene (or under a parent).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var obj = template.Build();
        if (parent != null) obj.SetParent(parent, false);
        else ActiveScene.Add(obj);
        return obj;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var obj = template.Build();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            obj.SetParent(parent, false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        else ActiveScene.Add(obj);
        return obj;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys at once; for scene unloads and tests.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.DestroyPending = true;
        // Each child leaves the list as it goes; one that stays (already gone) is stepped over.
        var children = obj.ChildList;
        for (int i = 0; i < children.Count;)
        {
            var child = children[i];
            DestroyNow(child);
            if (i < children.Count && children[i] == child) i++;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        obj.DetachForDestroy();
        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c.Active)
        {
            SetActive(c, false);
            Guard(c, static (x, _) => x.OnDeactivated(), null);
        }
        Routines.StopAll(c);
        Deferred.CancelAllOn(c);
        if (c.Created) Guard(c, static (x, _) => x.OnDestroyed(), null);
        c.IsDestroyed = true;
        if (detach) c.Owner.RemoveComponent(c);
        else if (c is UIRect) c.Owner.RefreshRect();
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindComponent<T>(includeInactive) ?? PersistentScene.FindComponent<T>(includeInactive);

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        ActiveScene.FindComponents(list, includeInactive);
        PersistentScene.FindComponents(list, includeInactive);
        return list;
    }

    internal readonly List<Camera> CameraList = new();

    /// <summary>The active cameras, in the order they were activated.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    /// <summary>The first active, enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in CameraList)
                if (c.IsActiveAndEnabled && c.Owner.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    // ---- component life -------------------------------------------------------------------

    internal void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Order = _order++;
        c.Steps = ComponentStepTable.For(c.GetType());
        if (c.Active && c.FirstFrameDone) Runs(c, true);
    }

    private void SetActive(Component c, bool active)
    {
        c.Active = active;
        if (c.FirstFrameDone && c.Registered) Runs(c, active);
    }

    private void Runs(Component c, bool runs)
    {
        var steps = c.Steps;
        if ((steps & ComponentSteps.Frame) != 0) _frame.Set(c, runs);
        if ((steps & ComponentSteps.AfterFrame) != 0) _afterFrame.Set(c, runs);
        if ((steps & ComponentSteps.Physics) != 0) _physics.Set(c, runs);
    }

    /// <summary>The object became active in the hierarchy (or the component was added or enabled).</summary>
    internal void Awaken(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, static (x, _) => x.OnCreated(), null);
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.Active) return;
        SetActive(c, true);
        Guard(c, static (x, _) => x.OnActivated(), null);
        if (!c.FirstFrameDone && !c.FirstFrameQueued && c.Active)
        {
            c.FirstFrameQueued = true;
            _firstFrameQueue.Add(c);
        }
    }

    /// <summary>The object became inactive in the hierarchy: deactivate and stop hosted routines.</summary>
    internal void Sleep(Component c)
    {
        Routines.StopAll(c);
        Deactivate(c);
    }

    internal void Deactivate(Component c)
    {
        if (!c.Active) return;
        SetActive(c, false);
        Guard(c, static (x, _) => x.OnDeactivated(), null);
    }

    /// <summary>Runs a component callback; an exception is logged and the loop goes on.</summary>
    internal void Guard(Component c, Action<Component, object?> call, object? arg)
    {
        try { call(c, arg); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Current = this;
        float real = Math.Clamp(realDelta, 0f, GameTime.MaxRealFrameTime);
        float delta = Time.Paused ? 0f : real * Time.TimeScale;
        Time.FrameCount++;
        Log.Frame = Time.FrameCount;
        Time.UnscaledDeltaTime = real;
        Time.FrameDeltaTime = delta;
        Time.DeltaTime = delta;
        Time.RealTime += real;
        Time.Time += delta;

        // 1. input
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Input.EndPoll();
        InputRead?.Invoke(Input);
        UI.ProcessPointer();

        // 2. physics
        _physicsAccumulator += delta;
        if (_physicsAccumulator > GameTime.FixedStep * 10) _physicsAccumulator = GameTime.FixedStep * 10;
        while (_physicsAccumulator >= GameTime.FixedStep - 1e-6f)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            Time.InPhysicsStep = true;
            Time.DeltaTime = GameTime.FixedStep;
            RunList(_physics, 2);
            Physics.Step(GameTime.FixedStep);
            Time.InPhysicsStep = false;
            Time.DeltaTime = delta;
        }

        // 3. before first frame
        // Components activated by a "before first frame" step get theirs in the same frame.
        for (int round = 0; round < 16 && _firstFrameQueue.Count > 0; round++)
        {
            _firstFrameBatch.Clear();
            _firstFrameBatch.AddRange(_firstFrameQueue);
            _firstFrameQueue.Clear();
            foreach (var c in _firstFrameBatch)
            {
                c.FirstFrameQueued = false;
                if (c.IsDestroyed || c.FirstFrameDone) continue;
                if (!c.Active) continue; // runs at its next activation
                c.FirstFrameDone = true;
                if (c.Registered) Runs(c, true);
                Guard(c, static (x, _) => x.OnFirstFrame(), null);
            }
        }

        // 4. per frame
        RunList(_frame, 0);

        // 5. timed routines, 6. deferred calls
        Routines.Tick();
        Deferred.Tick();

        // 7. after per frame
        RunList(_afterFrame, 1);

        // 8. destructions and scene switch
        EndOfFrame(real);
        Audio.Update(real);
        FrameTimed?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private void RunList(RunList list, int which)
    {
        // Components that switch on or off during the walk join or leave the list; the walk goes on
        // from the one it ran last, in creation order, so it runs what a walk over every component
        // checking each one's state on reaching it would run. Components made during the walk
        // wait for the next frame.
        long limit = _order;
        for (int i = 0; i < list.Count;)
        {
            var c = list[i];
            if (c.Order >= limit) break;
            int version = list.Version;
            try
            {
                switch (which)
                {
                    case 0: c.OnFrame(); break;
                    case 1: c.OnAfterFrame(); break;
                    default: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c); }
            i = version == list.Version ? i + 1 : list.After(c.Order);
        }
    }

    private void EndOfFrame(float real)
    {
        if (_pendingComponentDestroy.Count > 0)
        {
            var batch = _pendingComponentDestroy;
            (_pendingComponentDestroy, _componentDestroyBatch) = (_componentDestroyBatch, batch);
            for (int i = 0; i < batch.Count; i++) DestroyComponentNow(batch[i], detach: true);
            batch.Clear();
        }
        if (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy;
            (_pendingDestroy, _destroyBatch) = (_destroyBatch, batch);
            for (int i = 0; i < batch.Count; i++) DestroyNow(batch[i]);
            batch.Clear();
        }

        if (_pendingScene >= 0)
        {
            int index = _pendingScene;
            _pendingScene = -1;
            SwitchTo(index);
        }

        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            var reg = _scenes[op.BuildIndex];
            if (!op.Prepared)
            {
                // The real work of a background load: parse the data the scene will need.
                foreach (var name in reg.Preload) Resources.Prepare(name);
                op.Prepared = true;
            }
            op.Elapsed += real;
            op.Progress = BackgroundLoadSeconds <= 0f ? 0.9f : MathF.Min(0.9f, 0.9f * op.Elapsed / BackgroundLoadSeconds);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _asyncLoads.RemoveAt(i--);
                SwitchTo(op.BuildIndex);
                op.Complete();
            }
        }

    }
}
