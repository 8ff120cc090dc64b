/*
 * Checks what Instantiate does with a template: which fields are copied, remapped or shared, and
 * when the copy's components wake and start. References to objects inside the copied hierarchy
 * must point to the copy's own objects, while those to outside objects, assets, other templates
 * and plain class instances stay shared. BuildTemplate fills a Holder with one field for each such
 * case, and the main test reads them back from the copy. Life records its callbacks, which shows
 * that the template itself stays asleep while its copies run.
 */
using Demolition.Platform.Core;
using System.Numerics;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class TemplateCopyTests
{
    private sealed class Settings : ScriptableAsset
    {
        public float Force = 3f;
    }

    /// <summary>
    /// A plain class, neither component nor asset: the copier shares the reference and doesn't look
    /// inside.
    /// </summary>
    private sealed class Node
    {
        public Node? Next;
        public string Label = "";
    }

    private sealed class Part : Component
    {
        public Holder? Owner;
        public int Hits;
    }

    private sealed class Holder : Component
    {
        public int Number;
        public string Text = "";
        public GameObject? Child;
        public Transform? ChildTransform;
        public Part? ChildPart;
        public Holder? Self;
        public List<Part> Parts = new();
        public GameObject[] Objects = [];
        public List<int> Numbers = new();
        public Dictionary<string, Part> ByName = new();
        public Settings? Asset;
        public GameObject? Outside;
        public GameObject? OtherTemplate;
        public Node? Plain;
        /// <summary>
        /// Loop and ArrayLoop are filled with themselves, so a copier that follows elements without
        /// remembering the containers it has already copied would never finish.
        /// </summary>
        public List<object> Loop = new();
        public object[] ArrayLoop = new object[1];

        /// <summary>
        /// Opts the list out of copying: template and copy hold the very same list, whose elements
        /// still point to the template's Part.
        /// </summary>
        [SharedReference]
        public List<Part> SharedParts = new();

        /// <summary>
        /// Skipped by the copier, so the copy keeps the empty list its own constructor made.
        /// </summary>
        [NonSerialized]
        public List<int> Scratch = new();

        public Vector3 Offset;
    }

    /// <summary>
    /// Returns the template's own Holder and Part along with the root, so that the test can tell an
    /// original from its copy by reference. The outside objects come from the caller for the same
    /// reason.
    /// </summary>
    private static (GameObject Template, Holder Holder, Part Part) BuildTemplate(GameObject outside, GameObject otherTemplate, Settings asset)
    {
        var template = GameObject.CreateTemplate("Shell");
        var holder = template.AddComponent<Holder>();
        var child = new GameObject("Tip", template.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        var part = child.AddComponent<Part>();
        part.Owner = holder;
        part.Hits = 4;

        holder.Number = 7;
        holder.Text = "shell";
        holder.Child = child;
        holder.ChildTransform = child.transform;
        holder.ChildPart = part;
        holder.Self = holder;
        holder.Parts.Add(part);
        // One array mixes an inner and an outside object, so the choice between remapping and
        // sharing has to be made for each element.
        holder.Objects = [child, outside];
        holder.Numbers.AddRange([1, 2, 3]);
        holder.ByName["tip"] = part;
        holder.Asset = asset;
        holder.Outside = outside;
        holder.OtherTemplate = otherTemplate;
        holder.Plain = new Node { Label = "a" };
        holder.Plain.Next = holder.Plain;
        holder.Loop.Add(holder.Loop);
        holder.Loop.Add(holder);
        holder.ArrayLoop[0] = holder.ArrayLoop;
        holder.SharedParts.Add(part);
        // A value in the template's list is needed here; if it were empty, a wrongly copied list
        // would look the same as a skipped one.
        holder.Scratch.Add(99);
        holder.Offset = new Vector3(1, 2, 3);
        return (template, holder, part);
    }

    [Fact]
    public void A_copy_remaps_inner_references_copies_collections_and_shares_the_rest()
    {
        using var scene = new TestScene();
        var outside = new GameObject("Ground");
        var otherTemplate = GameObject.CreateTemplate("Smoke");
        var asset = ScriptableAsset.CreateInstance<Settings>();
        var (template, holder, part) = BuildTemplate(outside, otherTemplate, asset);

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var tip = copy.transform.Find("Tip")!;
        var p = tip.GetComponent<Part>()!;

        Assert.Equal("Shell(Clone)", copy.name);
        Assert.Equal("Tip", tip.name);
        // The child's local offset (0, 0, 2) is added to the requested root position (10, 0, 0).
        Assert.Equal(new Vector3(10, 0, 2), tip.position);
        Assert.False(copy.isTemplate);
        Assert.True(copy.activeInHierarchy);

        // Values.
        Assert.Equal(7, h.Number);
        Assert.Equal("shell", h.Text);
        Assert.Equal(new Vector3(1, 2, 3), h.Offset);
        Assert.Equal(4, p.Hits);

        // Inside the hierarchy: the copy's own objects.
        Assert.NotSame(part, p);
        Assert.Same(tip.gameObject, h.Child);
        Assert.Same(tip, h.ChildTransform);
        Assert.Same(p, h.ChildPart);
        Assert.Same(h, h.Self);
        Assert.Same(h, p.Owner);

        // Collections: new ones, elements remapped.
        Assert.NotSame(holder.Parts, h.Parts);
        Assert.Equal([p], h.Parts);
        Assert.NotSame(holder.Objects, h.Objects);
        Assert.Equal([tip.gameObject, outside], h.Objects);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal([1, 2, 3], h.Numbers);
        Assert.Same(p, h.ByName["tip"]);
        // Adding to the copy's list and then reading the template's shows that the two have
        // separate storage, not just separate list objects.
        h.Numbers.Add(4);
        Assert.Equal([1, 2, 3], holder.Numbers);

        // Outside: shared.
        Assert.Same(asset, h.Asset);
        Assert.Same(outside, h.Outside);
        Assert.Same(otherTemplate, h.OtherTemplate);
        Assert.Same(holder.Plain, h.Plain);
        Assert.Same(holder.SharedParts, h.SharedParts);

        // Not copied: keeps the copy's own constructor value.
        Assert.Empty(h.Scratch);

        // Cycles end and stay cycles in the copy.
        Assert.NotSame(holder.Loop, h.Loop);
        // The copied list must contain itself, not the template's list, so the cycle has been
        // remapped as well.
        Assert.Same(h.Loop, h.Loop[0]);
        Assert.Same(h, h.Loop[1]);
        Assert.Same(h.ArrayLoop, h.ArrayLoop[0]);

        // The template is untouched.
        Assert.Same(holder, holder.Self);
        Assert.Same(part, holder.ChildPart);
        Assert.True(template.isTemplate);
        Assert.False(template.activeInHierarchy);
    }

    private class Counter : Component
    {
        private int _count;

        public int Count => _count;

        public void Bump() => _count++;
    }

    /// <summary>
    /// Combines two fields that simple reflection over a type can miss: a readonly one, and a
    /// private one declared in the base class, which isn't returned when only the derived type is
    /// asked.
    /// </summary>
    private sealed class Handle : Counter, ICustomCopy
    {
        public readonly List<GameObject> Targets = new();

        public object? NativeHandle;
        public Component? CopiedFrom;

        /// <summary>
        /// Runs on the copy after its fields are filled, so it can drop a value that must not be
        /// shared, such as NativeHandle; original is the template's component.
        /// </summary>
        public void AfterCopy(Component original, CopyContext context)
        {
            NativeHandle = null;
            CopiedFrom = original;
        }
    }

    [Fact]
    public void Readonly_and_inherited_private_fields_are_copied_and_the_copy_hook_runs()
    {
        using var scene = new TestScene();
        var template = GameObject.CreateTemplate("Gun");
        var h = template.AddComponent<Handle>();
        h.Bump();
        h.Bump();
        // The template's root lists itself, so the copy's list must hold the copy's root.
        h.Targets.Add(template);
        h.NativeHandle = new object();

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Handle>()!;
        Assert.Equal(2, c.Count);
        Assert.NotSame(h.Targets, c.Targets);
        Assert.Equal([copy], c.Targets);
        Assert.Null(c.NativeHandle);
        Assert.Same(h, c.CopiedFrom);
    }

    /// <summary>
    /// Calls is itself a copied field. The exact lists below hold only because the template's list
    /// is still empty when it is copied and the copy's callbacks add to it afterwards.
    /// </summary>
    private sealed class Life : Component
    {
        public readonly List<string> Calls = new();
        public string Seen = "";

        public override void Awake() => Calls.Add("Awake " + gameObject.name);

        public override void OnEnable() => Calls.Add("OnEnable");

        public override void Start() => Calls.Add("Start");

        public override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void A_copy_wakes_at_once_and_starts_before_its_first_update_while_the_template_never_wakes()
    {
        using var scene = new TestScene();
        var template = GameObject.CreateTemplate("Effect");
        var life = template.AddComponent<Life>();
        var hidden = new GameObject("Hidden", template.transform);
        hidden.SetActive(false);
        var hiddenLife = hidden.AddComponent<Life>();

        var copy = EngineObject.Instantiate(template);
        var l = copy.GetComponent<Life>()!;
        // Awake and OnEnable have run before Instantiate returns, and the name they saw already
        // ends in (Clone).
        Assert.Equal(["Awake Effect(Clone)", "OnEnable"], l.Calls);

        scene.Step();
        Assert.Equal(["Awake Effect(Clone)", "OnEnable", "Start", "Update"], l.Calls);
        Assert.Empty(life.Calls);
        Assert.Empty(hiddenLife.Calls);

        var hiddenCopy = copy.transform.Find("Hidden")!.gameObject;
        Assert.False(hiddenCopy.activeSelf);
        Assert.Empty(hiddenCopy.GetComponent<Life>()!.Calls);
        hiddenCopy.SetActive(true);
        // An inactive child stays asleep in the copy until it is switched on, and then wakes
        // inside SetActive. Its name has no suffix, as only the root gets one.
        Assert.Equal(["Awake Hidden", "OnEnable"], hiddenCopy.GetComponent<Life>()!.Calls);
    }

    [Fact]
    public void Copies_land_under_a_parent_and_copy_a_component_owner()
    {
        using var scene = new TestScene();
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0, 5, 0);
        var template = GameObject.CreateTemplate("Piece");
        template.transform.localPosition = new Vector3(1, 0, 0);
        var life = template.AddComponent<Life>();

        var local = EngineObject.Instantiate(template, holder.transform);
        Assert.Same(holder.transform, local.transform.parent);
        // With only a parent given, the template's local position is kept beneath it: (1, 0, 0)
        // under a holder at (0, 5, 0) gives (1, 5, 0).
        Assert.Equal(new Vector3(1, 5, 0), local.transform.position);

        var placed = EngineObject.Instantiate(template, new Vector3(3, 3, 3), Quat.Euler(0, 90, 0), holder.transform);
        // A position given along with a parent is in world space, so the holder's height of 5
        // isn't added.
        Assert.Equal(new Vector3(3, 3, 3), placed.transform.position);
        Assert.Equal(90f, placed.transform.eulerAngles.Y, 3);

        // Copying a component copies its whole game object and returns the matching component on
        // the copy.
        var lifeCopy = EngineObject.Instantiate(life);
        Assert.NotSame(life, lifeCopy);
        Assert.Equal("Piece(Clone)", lifeCopy.gameObject.name);
        // The three copies count; the template's own Life isn't found.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Life>().Length);
    }

    [Fact]
    public void A_disabled_component_stays_disabled_in_the_copy()
    {
        using var scene = new TestScene();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Life>().enabled = false;
        var copy = EngineObject.Instantiate(template).GetComponent<Life>()!;
        scene.Step();
        Assert.False(copy.enabled);
        // Awake runs even on a disabled component, but OnEnable, Start and Update don't.
        Assert.Equal(["Awake T(Clone)"], copy.Calls);
    }
}
