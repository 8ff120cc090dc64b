/*
 * Moves components through Awake, OnEnable, OnDisable and OnDestroy and keeps an object's activity
 * in step with its parents. Adding a component, reparenting or a change of activity leads to
 * Activate or Disable, which pass the component to the current engine's start queue and per-frame
 * lists or take it out. State flags change before the callback they belong to, so a callback may
 * re-enter this class. For a whole subtree, activity flags are settled first and callbacks follow.
 * Exceptions from component callbacks are logged and the work goes on.
 */
using System.Runtime.CompilerServices;

namespace Demolition.Platform.Core;

/// <summary>Runs the moments as components and objects are added, enabled, activated and destroyed.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// Reused lists for subtree walks. It is a pool, not one shared list, because a callback can
    /// start another refresh or destroy while the outer call still iterates its own list.
    /// </summary>
    private static readonly Stack<List<GameObject>> ListPool = new();

    public static void LogCallbackFailure(Component c, string moment, Exception e)
    {
        string objName = c.owner?.name ?? "(no object)";
        Debug.LogError($"Exception in {c.GetType().Name}.{moment} on '{objName}': {e}");
    }

    public static void Add(GameObject go, Component c)
    {
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"'{go.name}' is destroyed; cannot add {c.GetType().Name}");
        }

        c.Attach(go);
        go.components.Add(c);
        // Adding sets bits in the object's mask; a removal cannot simply clear them, as another
        // component may share them, so DestroyComponent recounts.
        go.handledMoments |= c.info.Moments;
        GameObject.componentsVersion++;
        if (go.activeInHierarchy)
        {
            Activate(c);
        }
    }

    /// <summary>Awake once, then OnEnable when enabled, for a component whose object is active.</summary>
    public static void Activate(Component c)
    {
        if (c.IsDestroyed || c.owner is not { activeInHierarchy: true })
        {
            return;
        }

        // During a scene load the engine keeps the component for later, so its Awake does not run
        // against a half-built scene.
        if (Engine.Current is { IsLoadingScene: true } loading)
        {
            loading.DeferActivation(c);
            return;
        }

        Awaken(c);
        // Awake may have deactivated or destroyed the object, so Enable checks everything again.
        // With enabledFlag false, a component on an active object gets Awake but no OnEnable.
        if (c.enabledFlag)
        {
            Enable(c);
        }
    }

    /// <summary>Awake, once, for a component whose object is active.</summary>
    public static void Awaken(Component c)
    {
        if (c.awoken || c.IsDestroyed || c.owner is not { activeInHierarchy: true })
        {
            return;
        }

        // Set before the call, so an Awake that throws is not retried and one that leads back here
        // is not run twice.
        c.awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            LogCallbackFailure(c, nameof(Component.Awake), e);
        }
    }

    public static void Enable(Component c)
    {
        if (c.enabledState || c.IsDestroyed || !c.enabledFlag || c.owner is not { activeInHierarchy: true })
        {
            return;
        }

        // Set first so a nested Enable returns at once. If OnEnable disables the component again,
        // the check after the callback sees it and registers nothing.
        c.enabledState = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            LogCallbackFailure(c, nameof(Component.OnEnable), e);
        }

        var engine = Engine.Current;
        if (engine is null || !c.enabledState)
        {
            return;
        }

        // A started component goes straight back to the per-frame lists. Otherwise it waits in the
        // start queue, and startQueued stops a disable and re-enable during that wait from queuing
        // it twice.
        if (c.started)
        {
            engine.Register(c);
        }
        else if (!c.startQueued)
        {
            c.startQueued = true;
            engine.QueueStart(c);
        }
    }

    public static void Disable(Component c)
    {
        if (!c.enabledState)
        {
            return;
        }

        c.enabledState = false;
        // Leaves the per-frame lists before OnDisable runs, so updates end even if the callback
        // throws.
        Engine.Current?.Unregister(c);
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            LogCallbackFailure(c, nameof(Component.OnDisable), e);
        }
    }

    /// <summary>Told after every parent change (physics regroups colliders under their new rigid body).</summary>
    internal static Action<GameObject>? ReparentedHook;

    /// <summary>After a parent change: template membership, scene roots and activity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reparented(GameObject go)
    {
        var parent = go.transform.parent;
        // A child takes its parent's template state; without a parent, isTemplateRoot decides.
        // This must be settled before RefreshActive, which treats templates as inactive.
        bool template = parent is not null ? parent.gameObject.isTemplate : go.isTemplateRoot;
        if (template != go.isTemplate)
        {
            SetTemplate(go, template);
        }

        if (parent is null && !template)
        {
            Engine.Require().AddRoot(go);
        }

        RefreshActive(go);
        ReparentedHook?.Invoke(go);
    }

    /// <summary>Recomputes activity below (and including) an object and runs the moments for what changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null ? !go.isTemplate : parent.gameObject.activeInHierarchy;
        var changed = ListPool.Count > 0 ? ListPool.Pop() : new List<GameObject>();
        try
        {
            Propagate(go, parentActive, changed);
            for (int i = 0; i < changed.Count; i++)
            {
                var o = changed[i];
                if (o.IsDestroyed)
                {
                    continue;
                }

                // Reads the flag as it is now: a callback earlier in this loop may have switched
                // the object back, and the latest state decides.
                if (o.activeInHierarchy)
                {
                    for (int k = 0; k < o.components.Count; k++)
                    {
                        Activate(o.components[k]);
                    }
                }
                else
                {
                    for (int k = 0; k < o.components.Count; k++)
                    {
                        var c = o.components[k];
                        Disable(c);
                        // Disable alone leaves routines running; deactivating the object stops
                        // them, also for components that were already disabled.
                        RoutineScheduler.StopAll(c);
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
            ListPool.Push(changed);
        }
    }

    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Propagate(GameObject go, bool parentActive, List<GameObject> changed)
    {
        // Example: in a chain A, B, C where B is self-inactive, switching A off records A alone,
        // since B and C were inactive already. The walk still visits them.
        bool active = parentActive && go.activeSelf && !go.isTemplate && !go.IsDestroyed;
        if (active != go.activeInHierarchy)
        {
            go.activeInHierarchy = active;
            changed.Add(go);
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Propagate(children[i].gameObject, active, changed);
        }
    }

    private static void SetTemplate(GameObject go, bool template)
    {
        go.isTemplate = template;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            SetTemplate(children[i].gameObject, template);
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var all = ListPool.Count > 0 ? ListPool.Pop() : new List<GameObject>();
        try
        {
            Gather(go, all);

            // Leave the hierarchy first so nothing finds it while its callbacks run.
            go.transform.Detach();
            for (int i = 0; i < all.Count; i++)
            {
                all[i].activeInHierarchy = false;
            }

            for (int i = 0; i < all.Count; i++)
            {
                var comps = all[i].components;
                for (int k = 0; k < comps.Count; k++)
                {
                    Disable(comps[k]);
                }
            }

            // A separate loop, so OnDisable has run across the gathered subtree before the first
            // OnDestroy. Both loops take parents before children, the order Gather produced.
            for (int i = 0; i < all.Count; i++)
            {
                var comps = all[i].components;
                for (int k = 0; k < comps.Count; k++)
                {
                    Finish(comps[k]);
                }

                all[i].IsDestroyed = true;
            }
        }
        finally
        {
            all.Clear();
            ListPool.Push(all);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        Finish(c);
        if (c.owner is { } owner)
        {
            owner.components.Remove(c);
            owner.RecountMoments();
        }

        GameObject.componentsVersion++;
    }

    /// <summary>OnDestroy (when it ever woke), and the end of its routines and delayed calls.</summary>
    private static void Finish(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Set before OnDestroy, so destroying the same component again from inside its callback
        // returns at once.
        c.IsDestroyed = true;
        RoutineScheduler.StopAll(c);
        var engine = Engine.Current;
        engine?.delayedCalls.Cancel(c, null);
        engine?.Unregister(c);
        if (c.awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                LogCallbackFailure(c, nameof(Component.OnDestroy), e);
            }
        }
    }

    private static void Gather(GameObject go, List<GameObject> all)
    {
        all.Add(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Gather(children[i].gameObject, all);
        }
    }
}
