namespace Demolition.Platform.Core;

/// <summary>
/// The scene and its frame loop. <see cref="Step"/> runs one frame: input (and systems' BeginFrame), pending Starts, up to five
/// physics steps (FixedUpdate on every component, then each system's FixedStep), Update, timed routines,
/// delayed calls, LateUpdate, destroys, systems' EndFrame, drawing, then end-of-frame routines.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private readonly List<GameObject> _roots = new();
    private readonly MomentList _fixedUpdate = new(Moment.FixedUpdate);
    private readonly MomentList _update = new(Moment.Update);
    private readonly MomentList _lateUpdate = new(Moment.LateUpdate);
    private readonly List<IEngineSystem> _systems = new();
    private List<Component> _starts = new();
    private List<Component> _startsRunning = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroys = new();
    private readonly int _maxFixedSteps;
    private readonly List<Component> _deferredActivation = new();
    private int _loading;
    private double _accumulator;
    private bool _stepping;
    private bool _disposed;
    private ILogSink? _sinkBefore;

    internal readonly RoutineScheduler routines = new();
    internal readonly DelayedCalls delayedCalls = new();

    public Engine()
        : this(new EngineOptions())
    {
    }

    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _current?.Dispose();
        Time.Reset();
        QualitySettings.Reset();
        Time.fixedDeltaTime = options.FixedDeltaTime;
        Time.fixedStepInEffect = Time.fixedDelta;
        _maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        if (options.Seed is { } seed)
        {
            Random.InitState(seed);
        }

        if (options.Input is not null)
        {
            Core.Input.Source = options.Input;
        }

        if (options.LogSink is not null)
        {
            _sinkBefore = Debug.Sink;
            Debug.Sink = options.LogSink;
        }

        Renderer = options.Renderer;
        Application.isHeadless = options.Headless;
        _current = this;
    }

    /// <summary>The running engine, or null.</summary>
    public static Engine? Current => _current;

    /// <summary>Raised when an engine is disposed, after its scene is gone: scene singletons clear themselves here.</summary>
    [field: ProcessWide("the reset hooks themselves, added once per type by static constructors")]
    public static event Action? OnReset;

    /// <summary>The root objects of the scene.</summary>
    public IReadOnlyList<GameObject> SceneObjects => _roots;

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>How far game time is past the last physics step, in steps (0..1); drawing interpolates with it.</summary>
    public float InterpolationAlpha { get; private set; }

    /// <summary>Physics steps run by the last frame.</summary>
    public int FixedStepsLastFrame { get; private set; }

    public IInputSource Input
    {
        get => Core.Input.Source;
        set => Core.Input.Source = value;
    }

    internal List<GameObject> Roots => _roots;

    /// <summary>True while a scene is being built (between BeginSceneLoad and its end).</summary>
    public bool IsLoadingScene => _loading > 0;

    /// <summary>
    /// Starts building a scene: components added meanwhile are not woken until the load ends, so scene code
    /// can set their fields first. At the end every component still on an active object gets its Awake, in
    /// the order they were added, and only then the OnEnables in the same order, so every scene singleton
    /// is in place before any OnEnable runs. Starts follow at the next frame. Loads may nest.
    /// </summary>
    public SceneLoad BeginSceneLoad()
    {
        _loading++;
        return new SceneLoad(this);
    }

    public void EndSceneLoad()
    {
        if (_loading == 0 || --_loading > 0)
        {
            return;
        }

        var list = _deferredActivation.ToArray();
        _deferredActivation.Clear();
        foreach (var c in list)
        {
            c.activationDeferred = false;
        }

        foreach (var c in list)
        {
            Lifecycle.Awaken(c);
        }

        foreach (var c in list)
        {
            Lifecycle.Activate(c);
        }
    }

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs one frame that took this much real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stepping)
        {
            throw new InvalidOperationException("Engine.Step called from inside a frame");
        }

        _stepping = true;
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            _stepping = false;
            Time.inFixedTimeStep = false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                Lifecycle.DestroyNow(_roots[i]);
            }
        }

        _roots.Clear();
        _deferredActivation.Clear();
        _loading = 0;
        routines.Clear();
        delayedCalls.Clear();
        _fixedUpdate.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _starts.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        foreach (var s in _systems)
        {
            if (s is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Debug.LogError("Disposing " + s.GetType().Name + ": " + e);
                }
            }
        }

        _systems.Clear();
        if (_current == this)
        {
            _current = null;
        }

        if (OnReset is { } reset)
        {
            foreach (var handler in reset.GetInvocationList())
            {
                try
                {
                    ((Action)handler)();
                }
                catch (Exception e)
                {
                    Debug.LogError("Engine reset: " + e);
                }
            }
        }

        Time.Reset();
        QualitySettings.Reset();
        Core.Input.Reset();
        Application.Reset();
        // The log goes back to where it went before this engine took it over.
        if (_sinkBefore is not null) Debug.Sink = _sinkBefore;
    }

    internal static Engine Require() =>
        _current ?? throw new InvalidOperationException("No engine is running: create an Engine before scene objects");

    /// <summary>Makes room for <paramref name="more"/> objects besides those at the top of the scene now (pieces a collapse lets go).</summary>
    public void ReserveRoots(int more) => _roots.EnsureCapacity(_roots.Count + Math.Max(0, more));

    internal void AddRoot(GameObject go)
    {
        if (go.rootIndex >= 0)
        {
            return;
        }

        go.rootIndex = _roots.Count;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        int i = go.rootIndex;
        if (i < 0 || i >= _roots.Count || _roots[i] != go)
        {
            go.rootIndex = -1;
            return;
        }

        _roots.RemoveAt(i);
        for (int k = i; k < _roots.Count; k++)
        {
            _roots[k].rootIndex = k;
        }

        go.rootIndex = -1;
    }

    internal void QueueStart(Component c) => _starts.Add(c);

    internal void DeferActivation(Component c)
    {
        if (!c.activationDeferred)
        {
            c.activationDeferred = true;
            _deferredActivation.Add(c);
        }
    }

    internal void Register(Component c)
    {
        var info = c.info;
        if (info.HasFixedUpdate)
        {
            _fixedUpdate.Add(c);
        }

        if (info.HasUpdate)
        {
            _update.Add(c);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdate.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _fixedUpdate.Remove(c);
        _update.Remove(c);
        _lateUpdate.Remove(c);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.frameTime + delay));
            return;
        }

        if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    private void RunFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        // Settings changed during the last frame apply from here.
        float scale = Time.scale;
        float fixedDt = Time.fixedDelta;
        Time.scaleInEffect = scale;
        Time.fixedStepInEffect = fixedDt;
        try
        {
            QualitySettings.ApplyPending();
        }
        catch (Exception e)
        {
            Debug.LogError("Quality level change: " + e);
        }

        Time.frameCount++;
        Time.realtime += realDelta;
        float unscaled = MathF.Min(realDelta, Time.maximumDeltaTime);
        Time.unscaledDelta = unscaled;
        Time.unscaledTimeValue += unscaled;
        Time.delta = unscaled * scale;
        Time.frameTime += Time.delta;

        // 1. Input.
        try
        {
            Core.Input.Poll();
        }
        catch (Exception e)
        {
            Debug.LogError("Input poll failed: " + e);
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].BeginFrame();
            }
            catch (Exception e)
            {
                Debug.LogError($"Exception in {_systems[i].GetType().Name}.BeginFrame: {e}");
            }
        }

        // 2. Pending Starts.
        RunStarts();

        // 3. Physics steps.
        _accumulator += Time.delta;
        int steps = 0;
        double eps = fixedDt * 1e-4;
        while (_accumulator + eps >= fixedDt && steps < _maxFixedSteps)
        {
            _accumulator -= fixedDt;
            steps++;
            Time.fixedTimeValue += fixedDt;
            Time.inFixedTimeStep = true;
            _fixedUpdate.Run();
            for (int i = 0; i < _systems.Count; i++)
            {
                try
                {
                    _systems[i].FixedStep(fixedDt);
                }
                catch (Exception e)
                {
                    Debug.LogError($"Exception in {_systems[i].GetType().Name}.FixedStep: {e}");
                }
            }

            routines.RunFixed();
            Time.inFixedTimeStep = false;
        }

        if (_accumulator + eps >= fixedDt)
        {
            _accumulator = 0; // too far behind: drop the backlog
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }

        FixedStepsLastFrame = steps;
        InterpolationAlpha = (float)Math.Clamp(_accumulator / fixedDt, 0, 1);

        // 4. Update. 5. Routines, then delayed calls. 6. LateUpdate.
        _update.Run();
        routines.RunFrame();
        delayedCalls.Run();
        _lateUpdate.Run();

        // 7. Destroys.
        RunDestroys();
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].EndFrame();
            }
            catch (Exception e)
            {
                Debug.LogError($"Exception in {_systems[i].GetType().Name}.EndFrame: {e}");
            }
        }

        // 8. Draw.
        if (Renderer is { } renderer)
        {
            try
            {
                renderer.Draw(InterpolationAlpha);
            }
            catch (Exception e)
            {
                Debug.LogError("Drawing failed: " + e);
            }
        }

        routines.RunEndOfFrame();
        RunDestroys();
    }

    private void RunStarts()
    {
        // Starts may add components whose Start also runs this frame.
        while (_starts.Count > 0)
        {
            (_starts, _startsRunning) = (_startsRunning, _starts);
            for (int i = 0; i < _startsRunning.Count; i++)
            {
                var c = _startsRunning[i];
                c.startQueued = false;
                if (c.started || c.IsDestroyed || !c.enabledState)
                {
                    continue;
                }

                c.started = true;
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    Lifecycle.LogCallbackFailure(c, nameof(Component.Start), e);
                }

                if (c.enabledState && !c.IsDestroyed)
                {
                    Register(c);
                }
            }

            _startsRunning.Clear();
        }
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.frameTime;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayedDestroys[i];
                if (obj.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (now + 1e-5 >= due)
                {
                    _delayedDestroys.RemoveAt(i);
                    QueueDestroy(obj, 0f);
                }
            }
        }

        // OnDestroy may destroy more; those go too.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.destroyQueued = false;
            Lifecycle.DestroyNow(obj);
        }

        _destroyQueue.Clear();
    }
}
