/*
 * Keeps one node of the scene tree: its name, tag, layer and own active flag, its list of
 * components, and a transform that links it to a parent and children. A new object joins the tree
 * under a parent or in the running engine's root list, while a template made by CreateTemplate
 * enters no root list. Adding components and propagating a change of active state are handed to
 * Lifecycle. Component searches follow the transforms down or up and judge activity by
 * ActiveChain, worked out from the own flags, so they also work inside templates. The static Find
 * methods start from the engine's roots and go by the stored activeInHierarchy instead.
 */
namespace Demolition.Platform.Core;

/// <summary>A scene object: a name, tag, layer, active state, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Order matters: when several components fit the requested type, GetComponent returns the one
    /// earliest in this list.
    /// </summary>
    internal readonly List<Component> components = new();

    /// <summary>
    /// The physics moments some component here handles (<see cref="ComponentTypeInfo.Moments"/>), kept as
    /// components come and go: a trigger pass asks it of a thousand new pieces at once.
    /// </summary>
    internal int handledMoments;

    /// <summary>Bumped whenever any object gains or loses a component (physics caches who handles its moments).</summary>
    [ProcessWide("a stamp: it only has to change when components are added or removed")]
    internal static int componentsVersion;
    /// <summary>
    /// Position in the engine's root list, or -1 when the object is not in it. Engine.AddRoot
    /// ignores an object whose index is already 0 or more, and RemoveRoot renumbers the roots
    /// behind the one it takes out.
    /// </summary>
    internal int rootIndex = -1;

    /// <summary>Works <see cref="handledMoments"/> out again after a component left.</summary>
    internal void RecountMoments()
    {
        // The bits are rebuilt from zero because another component may still handle the same
        // moment, so the leaver's bits cannot just be cleared. With components of moments 5 and 1
        // the result is 5; once the first has left it is 1, where clearing 5 would have lost the
        // remaining trigger enter.
        var moments = 0;
        for (var i = 0; i < components.Count; i++)
        {
            moments |= components[i].info.Moments;
        }

        handledMoments = moments;
    }

    /// <summary>
    /// Set only by the internal constructor. A child created under a template through the public
    /// constructor gets isTemplate but leaves this false.
    /// </summary>
    private readonly bool _templateRoot;
    private string _name;
    private string _tag = "Untagged";
    /// <summary>
    /// The object's own switch, independent of its parents: it keeps its value while a parent is
    /// inactive.
    /// </summary>
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the current scene.</summary>
    public GameObject(string name)
        : this(name, (Transform?)null)
    {
    }

    public GameObject()
        : this("New Game Object")
    {
    }

    /// <summary>Creates an object under a parent (a template's child stays part of the template).</summary>
    public GameObject(string name, Transform? parent)
    {
        _name = name;
        transform = new Transform(this);
        if (parent is not null)
        {
            transform.AttachTo(parent);
            isTemplate = parent.gameObject.isTemplate;
            // Reads isTemplate, so it has to follow the line above. The new object's own flag is
            // still true and it has no ancestors besides the parent's chain, so the parent's state
            // alone decides.
            activeInHierarchy = !isTemplate && parent.gameObject.activeInHierarchy;
        }
        else
        {
            // Require throws InvalidOperationException when no engine is running, so a parentless
            // object can only be created while there is one.
            Engine.Require().AddRoot(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>An object that is not part of the scene yet (templates and copies under construction).</summary>
    internal GameObject(string name, bool template)
    {
        // No engine is needed on this path: the object stays out of the root list, with rootIndex
        // at -1 and activeInHierarchy at its default of false, until other code places it.
        _name = name;
        _templateRoot = template;
        isTemplate = template;
        transform = new Transform(this);
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform transform { get; }

    public string tag
    {
        get => _tag;
        // A null or empty tag falls back to the default, so CompareTag("Untagged") then matches.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and in the scene (templates never are).</summary>
    public bool activeInHierarchy { get; internal set; }

    /// <summary>Part of a template: an asset outside the scene, never active.</summary>
    public bool isTemplate { get; internal set; }

    internal bool isTemplateRoot => _templateRoot;

    /// <summary>A template: never in the scene, never active; objects created under it belong to it.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public void SetActive(bool value)
    {
        // Setting the value it already has must not trigger a refresh, and a destroyed object
        // keeps its last state.
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        // The flag is stored first because RefreshActive is given only the object and has to find
        // the new value there.
        Lifecycle.RefreshActive(this);
    }

    /// <summary>
    /// Changes the flag without a refresh, so activeInHierarchy is left as it was; the caller
    /// answers for bringing the two into line.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public bool CompareTag(string tag) => _tag == tag;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        // The constructor has already run without being told its owner, so component constructors
        // cannot rely on this object.
        Lifecycle.Add(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component class", nameof(type));
        }

        // nonPublic also admits classes whose parameterless constructor is not public, which the
        // generic overload's new() constraint rules out.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Lifecycle.Add(this, c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Only a request for exactly Transform is answered from the property; a base class or
        // interface goes through the list below. Neither the active state nor a component's
        // enabled state is looked at.
        if (typeof(T) == typeof(Transform))
        {
            return transform as T;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list (cleared first) with this object's components of the type.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // The ancestors are checked once here; the recursion then only needs each child's own
        // flag.
        if (!includeInactive && !ActiveChain())
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        // Cleared before the active test, so an inactive object gives an empty list and not the
        // caller's old contents.
        results.Clear();
        if (includeInactive || ActiveChain())
        {
            CollectInChildren(this, includeInactive, results);
        }
    }

    /// <summary>The first component of the type on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.ActiveChain())
            {
                // Skips only this level, because an ancestor of an inactive object can itself be
                // active. For an inactive child under an active parent, the child's components are
                // passed over and the parent's are still searched.
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        // Results come nearest object first, and in component order within one object.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.ActiveChain())
            {
                continue;
            }

            for (int i = 0; i < go.components.Count; i++)
            {
                if (go.components[i] is T c)
                {
                    list.Add(c);
                }
            }
        }

        return list.ToArray();
    }

    /// <summary>The first active scene object with this name; "a/b" finds b under a.</summary>
    public static GameObject? Find(string name)
    {
        var engine = Engine.Current;
        if (engine is null || string.IsNullOrEmpty(name))
        {
            return null;
        }

        int slash = name.IndexOf('/');
        var roots = engine.Roots;
        if (slash >= 0)
        {
            // A leading slash ties the first name to the scene's roots. "/a/b" gives rooted true,
            // head "a" and rest "b"; "a/b/c" gives rooted false, head "a" and rest "b/c", and "a"
            // may then sit at any depth.
            bool rooted = slash == 0;
            string path = rooted ? name[1..] : name;
            int first = path.IndexOf('/');
            string head = first < 0 ? path : path[..first];
            string rest = first < 0 ? "" : path[(first + 1)..];
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindPath(roots[i], head, rest, rooted);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }

        for (int i = 0; i < roots.Count; i++)
        {
            // Each root's whole subtree is searched before the next root, so a deep match under
            // the first root wins over the second root itself.
            var found = FindByName(roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active scene object with this tag.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        var engine = Engine.Current;
        if (engine is null)
        {
            return null;
        }

        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindByTag(roots[i], tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        var engine = Engine.Current;
        if (engine is not null)
        {
            var roots = engine.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                CollectByTag(roots[i], tag, list);
            }
        }

        // Without an engine or a match this is an empty array, not null.
        return list.ToArray();
    }

    /// <summary>Active itself and through all its parents, whether or not it is in the scene.</summary>
    internal bool ActiveChain()
    {
        // Starts at this object, so its own flag counts too. It climbs on every call, so the cost
        // grows with depth.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!t.gameObject._activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive)
        where T : class
    {
        var c = go.GetComponent<T>();
        if (c is not null)
        {
            return c;
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!includeInactive && !child._activeSelf)
            {
                // Leaves out the child's whole subtree, since nothing below an inactive object has
                // an active chain.
                continue;
            }

            var found = FindInChildren<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results)
        where T : class
    {
        for (int i = 0; i < go.components.Count; i++)
        {
            if (go.components[i] is T t)
            {
                results.Add(t);
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // An own flag is enough here, as the caller has already vouched for everything above.
            if (includeInactive || child._activeSelf)
            {
                CollectInChildren(child, includeInactive, results);
            }
        }
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.activeInHierarchy)
        {
            // An inactive object hides its descendants as well, so the branch ends here.
            return null;
        }

        if (go._name == name)
        {
            return go;
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindPath(GameObject go, string head, string rest, bool rootOnly)
    {
        if (!go.activeInHierarchy)
        {
            return null;
        }

        if (go._name == head)
        {
            if (rest.Length == 0)
            {
                return go;
            }

            // The remaining path is resolved from this object. If it leads nowhere or to an
            // inactive object, the search goes on below: for "a/b", a first "a" without a "b" does
            // not hide a later "a" that has one.
            var t = go.transform.Find(rest);
            if (t is not null && t.gameObject.activeInHierarchy)
            {
                return t.gameObject;
            }
        }

        if (rootOnly)
        {
            return null;
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Reached only when rootOnly is false, so the constant passes the same value on.
            var found = FindPath(children[i].gameObject, head, rest, false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindByTag(GameObject go, string tag)
    {
        if (!go.activeInHierarchy)
        {
            return null;
        }

        if (go._tag == tag)
        {
            return go;
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByTag(children[i].gameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectByTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }

        // A match does not stop the descent: tagged objects nested in a tagged one are collected
        // too, parents before children.
        if (go._tag == tag)
        {
            list.Add(go);
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectByTag(children[i].gameObject, tag, list);
        }
    }
}
