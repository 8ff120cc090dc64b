using System.Collections;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Core;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the moments in this order:
/// <list type="number">
/// <item>Awake: once, when its object is first active in the hierarchy (at once if it already is).</item>
/// <item>OnEnable: each time the component becomes enabled on an active object.</item>
/// <item>Start: once, before its first Update (at the start of the next frame).</item>
/// <item>FixedUpdate: every physics step, before the physics world steps.</item>
/// <item>OnTriggerEnter/Stay/Exit, OnCollisionEnter: after the physics step that found them.</item>
/// <item>Update: every frame.</item>
/// <item>LateUpdate: every frame, after timed routines and delayed calls.</item>
/// <item>OnDisable: when disabled, deactivated or destroyed.</item>
/// <item>OnDestroy: once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Only components whose class overrides FixedUpdate, Update or LateUpdate are called for them.
/// An exception thrown by a moment is logged as an error with the object's name; the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal readonly ComponentTypeInfo info;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool activationDeferred;
    internal bool enabledState; // OnEnable ran and OnDisable has not
    internal int fixedIndex = -1;
    internal int updateIndex = -1;
    internal int lateIndex = -1;
    internal List<Coroutine>? routines;
    internal int pendingCalls; // live delayed calls of this component

    protected Component()
    {
        info = ComponentTypeInfo.Get(GetType());
    }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Enabled components get OnEnable and their per-frame moments while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is null || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                if (_gameObject.activeInHierarchy && awoken)
                {
                    Lifecycle.Enable(this);
                }
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && enabledState && _gameObject is { activeInHierarchy: true };

    internal GameObject? owner => _gameObject;

    internal bool enabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    public virtual void OnCollisionStay(Collision collision)
    {
    }

    public virtual void OnCollisionExit(Collision collision)
    {
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; its first step runs now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Engine.Current;
        if (engine is null || _gameObject is null || IsDestroyed || !_gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive");
            return Coroutine.Finished(this);
        }

        return engine.routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.owner == this)
        {
            RoutineScheduler.Stop(routine);
        }
    }

    /// <summary>Stops the routine this component started from that enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || routines is null)
        {
            return;
        }

        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count && routines[i].root == routine)
            {
                RoutineScheduler.Stop(routines[i]);
            }
        }
    }

    public void StopAllCoroutines() => RoutineScheduler.StopAll(this);

    /// <summary>Runs the operation of this name (no parameters; private and inherited ones too) after that much game time.</summary>
    public void Invoke(string methodName, float time) => Calls()?.Add(this, methodName, time, -1f);

    /// <summary>Runs the operation after the first delay, then every rate seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            Debug.LogError($"{name}: InvokeRepeating of '{methodName}' needs a repeat rate above zero");
            return;
        }

        Calls()?.Add(this, methodName, time, repeatRate);
    }

    public void CancelInvoke() => Engine.Current?.delayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Current?.delayedCalls.Cancel(this, methodName);

    public bool IsInvoking() => Engine.Current?.delayedCalls.IsPending(this, null) ?? false;

    public bool IsInvoking(string methodName) => Engine.Current?.delayedCalls.IsPending(this, methodName) ?? false;

    internal void Attach(GameObject go) => _gameObject = go;

    private DelayedCalls? Calls()
    {
        var engine = Engine.Current;
        if (engine is null)
        {
            Debug.LogError($"{name}: delayed calls need a running engine");
        }

        return engine?.delayedCalls;
    }
}
