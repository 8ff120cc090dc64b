using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>Puts one building template together: pieces, support groups and the volumes around them.</summary>
internal sealed class BuildingBuilder
{
    public const int PieceLayer = 9;
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Mass of a piece per cubic metre.</summary>
    public const float PieceDensity = 250f;

    /// <summary>Piece colliders are a little smaller than the pieces, so neighbours never overlap.</summary>
    public const float ColliderShrink = 0.96f;

    public readonly GameObject root;
    private readonly GameObject pieces;
    private readonly GameObject groups;
    private readonly Mesh cube = Mesh.Cube;
    private readonly List<AdjacantManager> groupList = new();
    private readonly List<FractureControoler> pieceList = new();
    private readonly List<Vector3> pieceCentres = new();
    private readonly List<Vector3> pieceSizes = new();

    public Vector3 min = new(float.MaxValue);
    public Vector3 max = new(float.MinValue);

    public BuildingBuilder(string name)
    {
        root = GameObject.CreateTemplate(name);
        pieces = Child(root.transform, "Pieces");
        groups = Child(root.transform, "SupportGroups");
    }

    public int PieceCount { get; private set; }
    public IReadOnlyList<AdjacantManager> Groups => groupList;

    /// <summary>Makes a child object of the template (parented before anything is added to it).</summary>
    public static GameObject Child(Transform parent, string name) => new(name, parent);

    /// <summary>A breakable piece: kinematic, trigger collider, the shared cube mesh and the given material.</summary>
    public GameObject Piece(Vector3 centre, Vector3 size, Material material) => Piece(centre, size, material, cube, Quaternion.Identity);

    /// <summary>
    /// A breakable piece drawn with its own mesh (a cube with the faces it shows), turned a quarter turn or more
    /// about Y so its front faces out; a turn of a box square in X and Z changes neither its shape nor its collider.
    /// </summary>
    public GameObject Piece(Vector3 centre, Vector3 size, Material material, Mesh mesh, Quaternion turn)
    {
        var piece = Child(pieces.transform, "Piece");
        piece.layer = PieceLayer;
        piece.tag = "Physical";
        var t = piece.transform;
        t.localPosition = centre;
        t.localRotation = turn;
        t.localScale = size;

        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;

        var box = piece.AddComponent<BoxCollider>();
        box.size = Vector3.One * ColliderShrink;
        box.isTrigger = true;

        var body = piece.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = PieceDensity * size.X * size.Y * size.Z;

        pieceList.Add(piece.AddComponent<FractureControoler>());
        pieceCentres.Add(centre);
        pieceSizes.Add(size);

        PieceCount++;
        min = Vector3.Min(min, centre - size * 0.5f);
        max = Vector3.Max(max, centre + size * 0.5f);
        return piece;
    }

    /// <summary>
    /// A support group whose volume covers the box from boxMin to boxMax (shrink it a little inside the pieces it
    /// should catch, so it never touches the next section's pieces).
    /// </summary>
    public AdjacantManager Group(string name, Vector3 boxMin, Vector3 boxMax, float percentToDestroyUpper, bool checkUpper)
    {
        var group = Child(groups.transform, name);
        group.layer = IgnoreRaycastLayer;
        group.transform.localPosition = (boxMin + boxMax) * 0.5f;
        var volume = group.AddComponent<BoxCollider>();
        volume.size = boxMax - boxMin;
        volume.isTrigger = true;
        // the body the group falls with at the collapse, made now and held, so the completion frame need not
        // make twenty of them and rebuild their shapes
        group.AddComponent<Rigidbody>().isKinematic = true;
        var manager = group.AddComponent<AdjacantManager>();
        manager.percentToDestroyUpper = percentToDestroyUpper;
        manager.checkUpper = checkUpper;
        groupList.Add(manager);
        return manager;
    }

    /// <summary>Links groups bottom to top: each names the next as the group above it.</summary>
    public static void Chain(IReadOnlyList<AdjacantManager> bottomToTop, AdjacantManager? top = null)
    {
        for (int i = 0; i < bottomToTop.Count - 1; i++)
        {
            bottomToTop[i].upperAdjasant = bottomToTop[i + 1];
        }
        if (bottomToTop.Count > 0 && top != null && !ReferenceEquals(bottomToTop[^1], top))
        {
            bottomToTop[^1].upperAdjasant = top;
        }
    }

    /// <summary>A trigger volume with a tag ("Freez", "Crusher"), on the Ignore Raycast layer.</summary>
    public GameObject Volume(string name, string tag, Vector3 boxMin, Vector3 boxMax)
    {
        var volume = Child(root.transform, name);
        volume.tag = tag;
        volume.layer = IgnoreRaycastLayer;
        volume.transform.localPosition = (boxMin + boxMax) * 0.5f;
        var box = volume.AddComponent<BoxCollider>();
        box.size = boxMax - boxMin;
        box.isTrigger = true;
        return volume;
    }

    /// <summary>A solid decorative box (no collider) or a static collider box, outside the piece count.</summary>
    public GameObject Prop(Transform parent, string name, Vector3 centre, Vector3 size, Material material, bool solid, Mesh? mesh = null)
    {
        var prop = Child(parent, name);
        prop.transform.localPosition = centre;
        prop.transform.localScale = size;
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.mesh = mesh ?? cube;
        renderer.sharedMaterial = material;
        if (solid)
        {
            prop.AddComponent<BoxCollider>();
        }
        return prop;
    }

    /// <summary>The table of which piece rests on which, on the building's root.</summary>
    public SupportNetwork Network()
    {
        var network = root.AddComponent<SupportNetwork>();
        network.Link(pieceList, pieceCentres, pieceSizes);
        return network;
    }

    public void Include(Vector3 pointMin, Vector3 pointMax)
    {
        min = Vector3.Min(min, pointMin);
        max = Vector3.Max(max, pointMax);
    }
}
