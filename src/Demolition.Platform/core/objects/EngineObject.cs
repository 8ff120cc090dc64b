using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>Base of scene objects and components: a name, destruction, and the scene-wide statics.</summary>
public abstract class EngineObject
{
    private protected EngineObject()
    {
    }

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (from the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for and takes effect at the end of the frame.</summary>
    internal bool destroyQueued;

    public static GameObject Instantiate(GameObject original) => TemplateCopier.Copy(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        TemplateCopier.Copy(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        TemplateCopier.Copy(original, null, position, rotation);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        TemplateCopier.Copy(original, parent, position, rotation);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original)
        where T : Component => TemplateCopier.CopyComponentOwner(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent)
        where T : Component => TemplateCopier.CopyComponentOwner(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation)
        where T : Component => TemplateCopier.CopyComponentOwner(original, null, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent)
        where T : Component => TemplateCopier.CopyComponentOwner(original, parent, position, rotation);

    /// <summary>Destroys the object at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var engine = Engine.Current;
        if (engine is null)
        {
            Lifecycle.DestroyNow(obj);
            return;
        }

        engine.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, with OnDisable and OnDestroy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Lifecycle.DestroyNow(obj);
    }

    /// <summary>The game has one scene; nothing to keep.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
    }

    /// <summary>Every component of the type on an active scene object, enabled or not.</summary>
    public static T[] FindObjectsOfType<T>()
        where T : class
    {
        var results = new List<T>();
        var engine = Engine.Current;
        if (engine is not null)
        {
            var roots = engine.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], results);
            }
        }

        return results.ToArray();
    }

    public static T? FindObjectOfType<T>()
        where T : class
    {
        var engine = Engine.Current;
        if (engine is null)
        {
            return null;
        }

        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindFirst<T>(roots[i]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => $"{name} ({GetType().Name})";

    private static void Collect<T>(GameObject go, List<T> results)
        where T : class
    {
        if (!go.activeInHierarchy || go.IsDestroyed)
        {
            return;
        }

        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && !comps[i].IsDestroyed)
            {
                results.Add(t);
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].gameObject, results);
        }
    }

    private static T? FindFirst<T>(GameObject go)
        where T : class
    {
        if (!go.activeInHierarchy || go.IsDestroyed)
        {
            return null;
        }

        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && !comps[i].IsDestroyed)
            {
                return t;
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindFirst<T>(children[i].gameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
