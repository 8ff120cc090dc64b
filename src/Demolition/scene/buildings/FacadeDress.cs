using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>
/// Dresses a building's pieces: which face of the facade atlas each piece shows (shop fronts on the ground floor,
/// window courses between floor bands, a cornice on the top storey, pilasters at the corners, a gravel roof) and
/// the few decorations that ride on a piece (the coping along the roof's edge, the shop canopies, a water tank and
/// a plant room). Decorations are children of one piece each, so they fall with it and never float; they have no
/// collider and are not pieces, so the count and the share stay as they are.
/// </summary>
internal sealed class FacadeDress
{
    private readonly FacadeStyle style;
    private readonly Material material;

    public FacadeDress(FacadeStyle style, Material material)
    {
        this.style = style;
        this.material = material;
    }

    public FacadeStyle Style => style;

    /// <summary>Where a wall piece stands in its storey.</summary>
    public readonly record struct Place(int i, int j, int cx, int cz, int storey, int course, bool ground, bool roof, bool windows);

    public GameObject Wall(BuildingBuilder b, Vector3 centre, Vector3 size, in Place p)
    {
        bool mx = p.i == 0, px = p.i == p.cx - 1, mz = p.j == 0, pz = p.j == p.cz - 1;
        bool corner = (mx || px) && (mz || pz);
        var cell = CellFor(p, corner);
        var piece = b.Piece(centre, size, material, FacadeMeshes.Wall(style, cell, corner), FacadeMeshes.Facing(mx, px, mz, pz));
        if (p.roof && p.course == BuildingFactory.CoursesPerStorey - 1)
        {
            // The coping: a low rim on the roof's edge, riding on the wall piece under it.
            b.Prop(piece.transform, "Coping", new Vector3(0f, 0.62f, 0f), new Vector3(1f, 0.24f, 1f), material, solid: false,
                FacadeMeshes.AllSides(style, FacadeCell.Concrete, FacadeCell.Concrete));
        }
        else if (p.ground && p.windows && p.course == BuildingFactory.CoursesPerStorey - 1 && !corner)
        {
            // A shop canopy over the glass, under the sign band.
            b.Prop(piece.transform, "Canopy", new Vector3(0f, -0.42f, -0.62f), new Vector3(0.96f, 0.07f, 0.26f), material, solid: false,
                FacadeMeshes.AllSides(style, FacadeCell.Roof, FacadeCell.Roof));
        }
        return piece;
    }

    /// <summary>An edge piece that faces out one way only (a skybridge's or a deck's side).</summary>
    public GameObject Edge(BuildingBuilder b, Vector3 centre, Vector3 size, FacadeCell cell, bool outMinusZ, FacadeCell top = FacadeCell.Concrete) =>
        b.Piece(centre, size, material, FacadeMeshes.Wall(style, cell, corner: false, top), FacadeMeshes.Facing(false, false, outMinusZ, !outMinusZ));

    public GameObject Slab(BuildingBuilder b, Vector3 centre, Vector3 size, bool roof) =>
        b.Piece(centre, size, material, FacadeMeshes.AllSides(style, FacadeCell.Concrete, roof ? FacadeCell.Roof : FacadeCell.Concrete), Quaternion.Identity);

    /// <summary>A water tank and a plant room on a roof, each riding on one slab piece.</summary>
    public void RoofTop(BuildingBuilder b, GameObject? tankSlab, GameObject? plantSlab)
    {
        // Slab pieces are 1.5 x 0.35 x 1.5: the sizes below are in their units.
        if (tankSlab is not null)
        {
            b.Prop(tankSlab.transform, "WaterTank", new Vector3(0f, 0.5f + 0.9f / 0.35f, 0f), new Vector3(0.7f, 0.65f / 0.35f, 0.7f), material, solid: false,
                FacadeMeshes.Tank(style));
            b.Prop(tankSlab.transform, "TankStand", new Vector3(0f, 0.5f + 0.12f / 0.35f, 0f), new Vector3(0.8f, 0.25f / 0.35f, 0.8f), material, solid: false,
                FacadeMeshes.AllSides(style, FacadeCell.Roof, FacadeCell.Roof));
        }
        if (plantSlab is not null)
        {
            b.Prop(plantSlab.transform, "PlantRoom", new Vector3(0f, 0.5f + 0.55f / 0.35f, 0f), new Vector3(0.9f, 1.1f / 0.35f, 0.9f), material, solid: false,
                FacadeMeshes.AllSides(style, FacadeCell.Corner, FacadeCell.Concrete));
        }
    }

    private FacadeCell CellFor(in Place p, bool corner)
    {
        // Some pieces differ a little, so a wall is no flat repeat; the weathered ones gather low down.
        bool other = FacadeTextures.Hash(p.i * 7 + p.j, p.storey * 5 + p.course, (int)style + 11) > Math.Min(0.8f, 0.45f + p.storey * 0.05f);
        const int top = BuildingFactory.CoursesPerStorey - 1;
        // Brick corners are quoined pilasters; the other finishes wrap round the corner, darker on the ground floor.
        if (corner && (p.ground || style == FacadeStyle.Brick || !p.windows)) return p.ground ? FacadeCell.CornerBase : FacadeCell.Corner;
        if (!p.windows)
        {
            return p.course == 0 ? (other ? FacadeCell.SpandrelWorn : FacadeCell.Spandrel) : (other ? FacadeCell.LintelWorn : FacadeCell.Lintel);
        }
        if (p.ground)
        {
            return p.course switch
            {
                0 => FacadeCell.Plinth,
                1 => other ? FacadeCell.ShopLit : FacadeCell.Shop,
                _ => FacadeCell.Fascia,
            };
        }
        if (p.course == 1) return other ? FacadeCell.WindowBlinds : FacadeCell.Window;
        if (p.course == 0) return other ? FacadeCell.SpandrelWorn : FacadeCell.Spandrel;
        if (p.roof && p.course == top) return FacadeCell.Parapet;
        return other ? FacadeCell.LintelWorn : FacadeCell.Lintel;
    }
}
