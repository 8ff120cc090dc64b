/*
 * Lays out a yard of breakable pieces under one "Yard" object and reports how many there are and
 * their summed points. Build first makes one Kind per sort of piece, each with its own debris
 * template, then sets the pieces out from front to back through Place, directly or by way of
 * Pyramid. Place adds each piece to a shared Tally, whose two sums Build returns. Chunk hangs
 * extra lumps on the cover walls, and these bypass the tally.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>
/// A first-person level: a yard of destructible objects. Concrete cover walls with chip-away chunks in front,
/// crate pyramids and barrels in the middle, pillars and a hut at the back; more crates on later levels.
/// </summary>
internal static class YardBuilder
{
    /// <summary>
    /// Edge of a crate. The pyramid spacing, the crates on the pillars and the height of the
    /// included bounds derive from it, so they follow a change here.
    /// </summary>
    private const float CrateSize = 1.2f;

    /// <summary>
    /// What the pieces of one sort have in common. Pieces of a kind point to the same debris
    /// object, so a change to that object reaches them all.
    /// </summary>
    private sealed record Kind(string name, Vector3 size, float hitPoints, float mass, bool dynamic, Material material, Mesh mesh, GameObject debris);

    /// <summary>
    /// Below level 6 the result is 34 pieces and 3480 points: 3 cover walls, 16 crates, 6 barrels,
    /// 4 pillars and 5 hut parts.
    /// </summary>
    public static (int count, int totalHitsPoints) Build(BuildingBuilder b, int levelNumber, BuildingAssets assets, RandomStream rng)
    {
        var yard = BuildingBuilder.Child(b.root.transform, "Yard");
        var crate = MakeKind("Crate", new Vector3(CrateSize), 40, 60, dynamic: true, assets.Wood, Mesh.Cube);
        var barrel = MakeKind("Barrel", new Vector3(0.9f, 1.2f, 0.9f), 30, 50, dynamic: true, assets.Metal, Mesh.Cylinder);
        var wall = MakeKind("ConcreteWall", new Vector3(4f, 2.5f, 0.5f), 200, 2000, dynamic: false, assets.Concrete, Mesh.Cube);
        var pillar = MakeKind("Pillar", new Vector3(1f, 4f, 1f), 120, 800, dynamic: false, assets.Concrete, Mesh.Cube);
        var hutWall = MakeKind("HutWall", new Vector3(4f, 2.6f, 0.3f), 90, 400, dynamic: false, assets.Wood, Mesh.Cube);
        var hutSide = MakeKind("HutSide", new Vector3(0.3f, 2.6f, 3.4f), 90, 350, dynamic: false, assets.Wood, Mesh.Cube);
        var roof = MakeKind("HutRoof", new Vector3(4.4f, 0.3f, 4.4f), 60, 300, dynamic: true, assets.Wood, Mesh.Cube);

        var tally = new Tally();

        // Front: cover walls with chunks on their face.
        foreach (float x in new[] { -7f, 0f, 7f })
        {
            // The centre height is half the wall's 2.5, so the wall stands on y = 0. Its front
            // face is at z = -6.25.
            var w = Place(yard, wall, new Vector3(x, 1.25f, -6f), assets, tally);
            for (int i = 0; i < 3; i++)
            {
                // The offsets are shares of the wall's size: the chunks sit at x -0.3, 0 and 0.3,
                // the middle one higher. In depth, -0.6 and a thickness of 0.4 sink each chunk
                // slightly into the face, at -0.5, so no gap shows.
                Chunk(w, new Vector3(-0.3f + i * 0.3f, -0.15f + (i % 2) * 0.3f, -0.6f), assets);
            }
        }

        // Middle: crate pyramids and barrel clusters.
        foreach (float x in new[] { -9f, -3f })
        {
            Pyramid(yard, crate, new Vector3(x, 0, 0f), rows: 3, assets, tally);
        }
        foreach (float x in new[] { 3f, 9f })
        {
            for (int i = 0; i < 3; i++)
            {
                // Three barrels at 0, 120 and 240 degrees on a circle of radius 0.6. Their centres
                // are about 1.04 apart, more than the 0.9 width.
                float a = i * MathF.PI * 2 / 3;
                Place(yard, barrel, new Vector3(x + MathF.Cos(a) * 0.6f, 0.6f, MathF.Sin(a) * 0.6f), assets, tally);
            }
        }

        // Back: pillars with a crate on top, and the hut.
        foreach (float x in new[] { -11f, -6f, 6f, 11f })
        {
            Place(yard, pillar, new Vector3(x, 2f, 7f), assets, tally);
            // The pillar's top is at 4, so half a crate more puts the crate's centre at 4.6 and
            // its underside on the pillar.
            Place(yard, crate, new Vector3(x, 4f + CrateSize * 0.5f, 7f), assets, tally);
        }
        Place(yard, hutWall, new Vector3(0, 1.3f, 5.15f), assets, tally);
        Place(yard, hutWall, new Vector3(0, 1.3f, 8.85f), assets, tally);
        // The sides are 3.4 deep to fit between the inner faces of the front and back walls, at z
        // 5.3 and 8.7. Resize one and the others must follow.
        Place(yard, hutSide, new Vector3(-1.85f, 1.3f, 7f), assets, tally);
        Place(yard, hutSide, new Vector3(1.85f, 1.3f, 7f), assets, tally);
        // The one dynamic part of the hut: it rests on the 2.6 high walls and can fall once they
        // are gone.
        Place(yard, roof, new Vector3(0, 2.6f + 0.15f, 7f), assets, tally);

        // Later levels: more crates further back.
        int extra = Math.Clamp(levelNumber / 6, 0, 5);
        for (int i = 0; i < extra; i++)
        {
            // Levels 0 to 5 add no pyramid, level 6 adds one, level 30 and up add five. Each takes
            // one draw from rng, so the level decides how far the stream advances.
            float x = -10f + i * 5f + (float)rng.NextDouble();
            Pyramid(yard, crate, new Vector3(x, 0, 13f), rows: 2 + i % 2, assets, tally);
        }

        // The bounds are fixed: they reach back to z = 14 even on levels without rear pyramids.
        // The top, 5.2, is that of a crate on a pillar.
        b.Include(new Vector3(-12f, 0, -6.5f), new Vector3(12f, 4f + CrateSize, 14f));
        return (tally.count, tally.total);
    }

    /// <summary>
    /// A class, so that Place and Pyramid add to the one instance Build reads; a struct passed by
    /// value would lose the sums.
    /// </summary>
    private sealed class Tally
    {
        public int count;
        public int total;
    }

    private static Kind MakeKind(string name, Vector3 size, float hitPoints, float mass, bool dynamic, Material material, Mesh mesh) =>
        new(name, size, hitPoints, mass, dynamic, material, mesh, DebrisTemplate(name, size, mass, material));

    /// <summary>The broken-apart version: the object's box split in two along each axis.</summary>
    private static GameObject DebrisTemplate(string name, Vector3 size, float mass, Material material)
    {
        var template = GameObject.CreateTemplate(name + "Debris");
        var part = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side along x, y and z. For a crate, i = 5 gives
            // (0.3, -0.3, 0.3).
            var offset = new Vector3((i & 1) == 0 ? -0.25f : 0.25f, (i & 2) == 0 ? -0.25f : 0.25f, (i & 4) == 0 ? -0.25f : 0.25f) * size;
            var fragment = BuildingBuilder.Child(template.transform, "Fragment");
            fragment.tag = "Physical";
            fragment.layer = BuildingBuilder.PieceLayer;
            fragment.transform.localPosition = offset;
            // The 4 percent taken off leaves a small gap, so neighbouring fragments don't start
            // out touching.
            fragment.transform.localScale = part * 0.96f;
            var renderer = fragment.AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Cube;
            renderer.sharedMaterial = material;
            fragment.AddComponent<BoxCollider>();
            // The eight fragments together weigh as much as the whole piece; a crate's weigh 7.5
            // each.
            fragment.AddComponent<Rigidbody>().mass = mass / 8f;
        }
        return template;
    }

    /// <summary>
    /// Takes the centre of the piece, not its foot, in the yard's space. The object is returned so
    /// that chunks can be hung on it.
    /// </summary>
    private static GameObject Place(GameObject yard, Kind kind, Vector3 centre, BuildingAssets assets, Tally tally)
    {
        var obj = BuildingBuilder.Child(yard.transform, kind.name);
        obj.tag = "Physical";
        obj.layer = BuildingBuilder.PieceLayer;
        obj.transform.localPosition = centre;
        obj.transform.localScale = kind.size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = kind.mesh;
        renderer.sharedMaterial = kind.material;
        var box = obj.AddComponent<BoxCollider>();
        if (kind.mesh == Mesh.Cylinder)
        {
            box.size = new Vector3(1f, 2f, 1f);
        }
        var body = obj.AddComponent<Rigidbody>();
        body.mass = kind.mass;
        // Walls and pillars stay put under gravity and blows, while crates, barrels and the roof
        // are moved by the physics.
        body.isKinematic = !kind.dynamic;

        var destructible = obj.AddComponent<Destructible>();
        destructible.totalHitPoints = kind.hitPoints;
        destructible.debrisTemplate = kind.debris;
        var effects = obj.AddComponent<HitEffects>();
        effects.hitEffect = assets.hitEffect;
        effects.destroyedEffect = assets.breakEffect;

        tally.count++;
        // The fraction is cut off per piece, not on the sum: 40 hit points count as 60, and 35
        // would count as 52.
        tally.total += (int)(kind.hitPoints * 1.5);
        return obj;
    }

    /// <summary>
    /// Builds an upright triangle along x, one crate deep, with rows * (rows + 1) / 2 crates: 6 for
    /// three rows. It starts at y = 0 whatever baseCentre.Y holds.
    /// </summary>
    private static void Pyramid(GameObject yard, Kind crate, Vector3 baseCentre, int rows, BuildingAssets assets, Tally tally)
    {
        for (int row = 0; row < rows; row++)
        {
            int across = rows - row;
            for (int i = 0; i < across; i++)
            {
                // Centres each row on baseCentre.X, with 2 percent of space between crates. Three
                // across stand at -1.224, 0 and 1.224, and the two above at -0.612 and 0.612, over
                // the joints.
                float x = baseCentre.X + (i - (across - 1) * 0.5f) * CrateSize * 1.02f;
                Place(yard, crate, new Vector3(x, (row + 0.5f) * CrateSize, baseCentre.Z), assets, tally);
            }
        }
    }

    /// <summary>A chunk on a wall's face (in the wall's local units); the end blast can break it off.</summary>
    private static void Chunk(GameObject wall, Vector3 local, BuildingAssets assets)
    {
        // As a child of the wall the chunk takes on its scale: 0.12 by 0.2 by 0.4 becomes 0.48 by
        // 0.5 by 0.2 in the yard.
        var chunk = BuildingBuilder.Child(wall.transform, "Chunk");
        chunk.tag = "Physical";
        chunk.layer = BuildingBuilder.PieceLayer;
        chunk.transform.localPosition = local;
        chunk.transform.localScale = new Vector3(0.12f, 0.2f, 0.4f);
        var renderer = chunk.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Cube;
        renderer.sharedMaterial = assets.Concrete;
        chunk.AddComponent<BoxCollider>();
        // held by a body of its own until the end blast breaks it off: the blast then only lets it go
        chunk.AddComponent<Rigidbody>().isKinematic = true;
        chunk.AddComponent<ChipAwayDebris>().looseMass = 15f;
    }
}
