/*
 * Lays out the pieces of each building shape around the root's centre and gathers them into linked
 * support groups. A shape method turns a target piece count into whole dimensions, places the
 * pieces and returns where its front (-Z) bottom course runs. The hollow shapes size themselves
 * with PiecesPerStorey and build through Block, so those two must agree on which cells are filled.
 * Robot sizes itself with RobotDims.Count and fills solid boxes through Voxels. Groups are linked
 * only after they exist, from the ground up.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using static Demolition.Scene.Buildings.BuildingFactory;

namespace Demolition.Scene.Buildings;

/// <summary>The piece layouts: hollow storeys (walls of three courses with windows, a slab on top) and solid voxels.</summary>
internal static class Shapes
{
    /// <summary>
    /// Given to groups that stand on the ground, by Block and by Robot; groups higher up get
    /// UpperPercent.
    /// </summary>
    private const float GroundPercent = 50f;
    private const float UpperPercent = 65f;

    /// <summary>
    /// The sides gain a cell for every 500 pieces of target. For 500, c is 5 and a storey has 48
    /// wall cells less 8 windows plus 9 slabs = 49 pieces, so the tower gets 10 storeys.
    /// </summary>
    public static FrontCourse Tower(BuildingBuilder b, int target, FacadeDress m, RandomStream rng)
    {
        int c = 4 + target / 500;
        int per = PiecesPerStorey(c, c, windows: true);
        int storeys = FitStoreys(target, per);
        float x0 = -c * Cell * 0.5f;
        var groups = Block(b, "Storey", x0, x0, c, c, 0f, storeys, m, windows: true, WindowStep(rng));
        BuildingBuilder.Chain(groups);
        // The plan is square and centred, so x0 is the front edge in Z too, and half a cell
        // further in is the middle of the front row.
        return new FrontCourse(x0, -x0, x0 + Cell * 0.5f);
    }

    /// <summary>
    /// Width grows every 150 pieces and depth every 500, so a larger target mostly lengthens the
    /// front: 300 gives 10 by 5 cells, 600 gives 12 by 6.
    /// </summary>
    public static FrontCourse WideBlock(BuildingBuilder b, int target, FacadeDress m, RandomStream rng)
    {
        int cx = 8 + target / 150;
        int cz = 5 + target / 500;
        int storeys = FitStoreys(target, PiecesPerStorey(cx, cz, windows: true));
        float x0 = -cx * Cell * 0.5f;
        float z0 = -cz * Cell * 0.5f;
        var groups = Block(b, "Storey", x0, z0, cx, cz, 0f, storeys, m, windows: true, WindowStep(rng));
        BuildingBuilder.Chain(groups);
        return new FrontCourse(x0, -x0, z0 + Cell * 0.5f);
    }

    /// <summary>
    /// Three square tiers share one storey count. For a target of 600 they are 9, 7 and 5 cells
    /// wide, and one storey of each takes 129 + 85 + 49 = 263 pieces, so each tier gets round(600 /
    /// 263) = 2 storeys.
    /// </summary>
    public static FrontCourse Stepped(BuildingBuilder b, int target, FacadeDress m, RandomStream rng)
    {
        // The base of 7 leaves the top tier at least 3 cells wide, the least that still has a slab
        // inside its walls.
        int c0 = 7 + target / 300;
        const int tiers = 3;
        int perRound = 0;
        for (int t = 0; t < tiers; t++)
        {
            perRound += PiecesPerStorey(c0 - 2 * t, c0 - 2 * t, windows: true);
        }
        int storeysPerTier = Math.Max(1, (int)MathF.Round(target / (float)perRound));
        // A storey is taken from all three tiers at once, so each step drops perRound pieces.
        while (storeysPerTier > 1 && storeysPerTier * perRound > MaxPieces)
        {
            storeysPerTier--;
        }

        int step = WindowStep(rng);
        var all = new List<AdjacantManager>();
        float half = c0 * Cell * 0.5f;
        for (int t = 0; t < tiers; t++)
        {
            int c = c0 - 2 * t;
            // One cell in on each side matches the two cells lost in width, which keeps the tiers
            // centred over each other.
            float x0 = -half + t * Cell;
            // baseY is above zero from the second tier on, so Block gives the ground treatment to
            // the first tier's lowest storey only.
            all.AddRange(Block(b, $"Tier{t}Storey", x0, x0, c, c, t * storeysPerTier * StoreyHeight, storeysPerTier, m, windows: true, step, roofTop: t == tiers - 1));
        }
        BuildingBuilder.Chain(all);
        return new FrontCourse(-half, half, -half + Cell * 0.5f);
    }

    /// <summary>
    /// Each tower is fitted to half the target, and both use the same window step so that their
    /// fronts match.
    /// </summary>
    public static FrontCourse TwinTowers(BuildingBuilder b, int target, FacadeDress m, RandomStream rng)
    {
        int c = 4 + target / 700;
        const int gap = 2;
        int per = PiecesPerStorey(c, c, windows: true);
        // Two cells along the gap, two deep, in two courses: 8 pieces, taken off the limit before
        // it is halved between the towers.
        const int bridgePieces = gap * 2 * 2;
        int storeys = FitStoreys(target / 2, per, (MaxPieces - bridgePieces) / 2);
        int step = WindowStep(rng);
        float z0 = -c * Cell * 0.5f;
        float ax0 = -(gap * 0.5f + c) * Cell;
        float bx0 = gap * 0.5f * Cell;
        // A zero-based index: 10 storeys give 6. FitStoreys returns at least 2, so this is never
        // the ground storey and stays below the storey count.
        int bridgeStorey = Math.Max(1, storeys * 2 / 3);

        // The stretched volume crosses the gap and stops 0.1 short of the right tower, so it takes
        // in the bridge without reaching the other tower's wall.
        var left = Block(b, "LeftStorey", ax0, z0, c, c, 0f, storeys, m, windows: true, step, stretchStorey: bridgeStorey, stretchTo: bx0 - 0.1f);
        var right = Block(b, "RightStorey", bx0, z0, c, c, 0f, storeys, m, windows: true, step);
        BuildingBuilder.Chain(left);
        BuildingBuilder.Chain(right);

        // The skybridge between the towers belongs to the left tower's storey at that height.
        float y0 = bridgeStorey * StoreyHeight;
        // The bridge is two cells deep and centred on z = 0, so its j == 0 row faces -Z and the
        // other faces +Z.
        float zc = -Cell;
        for (int i = 0; i < gap; i++)
        {
            float x = ax0 + (c + i + 0.5f) * Cell;
            for (int j = 0; j < 2; j++)
            {
                float z = zc + (j + 0.5f) * Cell;
                // The first and third courses are filled and the second stays open, like the
                // window band of a storey.
                m.Edge(b, new Vector3(x, y0 + Course * 0.5f, z), new Vector3(Cell, Course, Cell), FacadeCell.Spandrel, outMinusZ: j == 0);
                m.Edge(b, new Vector3(x, y0 + Course * 2.5f, z), new Vector3(Cell, Course, Cell), FacadeCell.Lintel, outMinusZ: j == 0);
            }
        }
        return new FrontCourse(ax0, bx0 + c * Cell, z0 + Cell * 0.5f);
    }

    /// <summary>
    /// The deck's pieces are counted first and the pillars use up the rest. For a target of 600
    /// there are 3 pillars and a length of 25 cells, so the deck takes 150 pieces; a pillar storey
    /// takes 25, and (600 - 150) / 75 gives 6 storeys.
    /// </summary>
    public static FrontCourse Bridge(BuildingBuilder b, int target, FacadeDress m, RandomStream rng)
    {
        _ = rng;
        const int pillar = 3;
        const int span = 8;
        const int deckWidth = 4;
        int pillars = 2 + target / 500;
        int length = pillars * pillar + (pillars - 1) * span;
        int deckPieces = length * deckWidth + 2 * length;
        int perPillarStorey = PiecesPerStorey(pillar, pillar, windows: false);
        int storeys = Math.Clamp((int)MathF.Round((target - deckPieces) / (float)(pillars * perPillarStorey)), 2, 12);
        while (storeys > 2 && deckPieces + storeys * pillars * perPillarStorey > MaxPieces)
        {
            storeys--;
        }
        while (deckPieces + storeys * pillars * perPillarStorey < MinPieces)
        {
            storeys++;
        }

        float x0 = -length * Cell * 0.5f;
        float z0 = -deckWidth * Cell * 0.5f;
        float pz0 = -pillar * Cell * 0.5f;
        float deckY = storeys * StoreyHeight;

        // Created before the pillars because each pillar's chain ends at it. The volume reaches
        // through both the deck course and the parapet course above.
        var deck = b.Group("Deck",
            new Vector3(x0 + 0.1f, deckY + 0.25f * Course, z0 + 0.1f),
            new Vector3(-x0 - 0.1f, deckY + 1.75f * Course, -z0 - 0.1f), UpperPercent, checkUpper: false);
        for (int p = 0; p < pillars; p++)
        {
            float px = x0 + p * (pillar + span) * Cell;
            // The deck lies on the pillars, so roofed is false and their top storeys get no
            // coping, roof finish or props. The window step of 2 has no effect without windows.
            var chain = Block(b, $"Pillar{p}Storey", px, pz0, pillar, pillar, 0f, storeys, m, windows: false, 2, roofed: false);
            BuildingBuilder.Chain(chain, deck);
        }

        for (int i = 0; i < length; i++)
        {
            float x = x0 + (i + 0.5f) * Cell;
            for (int j = 0; j < deckWidth; j++)
            {
                var at = new Vector3(x, deckY + Course * 0.5f, z0 + (j + 0.5f) * Cell);
                if (j == 0 || j == deckWidth - 1) m.Edge(b, at, new Vector3(Cell, Course, Cell), FacadeCell.Spandrel, outMinusZ: j == 0, FacadeCell.Roof);
                else m.Slab(b, at, new Vector3(Cell, Course, Cell), roof: true);
            }
            m.Edge(b, new Vector3(x, deckY + Course * 1.5f, z0 + 0.5f * Cell), new Vector3(Cell, Course, Cell), FacadeCell.Parapet, outMinusZ: true);
            m.Edge(b, new Vector3(x, deckY + Course * 1.5f, -z0 - 0.5f * Cell), new Vector3(Cell, Course, Cell), FacadeCell.Parapet, outMinusZ: false);
        }
        // The deck is off the ground, so the front course is that of the first pillar alone.
        return new FrontCourse(x0, x0 + pillar * Cell, pz0 + Cell * 0.5f);
    }

    /// <summary>Robot parts, in metres at scale 1: legs, hips, torso with arms, head.</summary>
    public static FrontCourse Robot(BuildingBuilder b, int target, Material m, Material eyes)
    {
        // The largest overall scale that stays within the target, then taller legs and torso to fill the rest.
        var dims = RobotDims.For(1f);
        // Part sizes never shrink as the scale grows, so the first candidate over the limit ends
        // the search. Scale 1 is kept even when the target is below its 249 pieces.
        for (float scale = 1f; scale < 3f; scale += 0.01f)
        {
            var candidate = RobotDims.For(scale);
            if (candidate.Count > Math.Min(target, MaxPieces))
            {
                break;
            }
            dims = candidate;
        }
        // Torso and legs take turns growing by one row until the next row would not fit. For a
        // target of 320 the scale search stops at 283 pieces; a torso row adds 26 (309), a leg row
        // 8 (317), and another torso row would be too many.
        for (int grow = 0; grow < 40; grow++)
        {
            var taller = grow % 2 == 0 ? dims with { torsoH = dims.torsoH + 1 } : dims with { legH = dims.legH + 1 };
            if (taller.Count > Math.Min(target, MaxPieces))
            {
                break;
            }
            dims = taller;
        }
        const float v = 1f;
        var voxel = new Vector3(v);

        // Equal to torsoW, so the hips line up with the torso above and with the outer sides of
        // the legs below.
        float hipsW = dims.legW * 2 + dims.legGap;
        float legLx = -hipsW * 0.5f;
        float legRx = legLx + dims.legW + dims.legGap;
        float legZ = -dims.legD * 0.5f;

        var leftLeg = VoxelBox(b, "LeftLeg", legLx, 0, legZ, dims.legW, dims.legH, dims.legD, m, voxel);
        var rightLeg = VoxelBox(b, "RightLeg", legRx, 0, legZ, dims.legW, dims.legH, dims.legD, m, voxel);
        var hips = VoxelBox(b, "Hips", legLx, dims.legH, -dims.torsoD * 0.5f, (int)hipsW, dims.hipsH, dims.torsoD, m, voxel);
        int torsoY = dims.legH + dims.hipsH;
        float torsoX = -dims.torsoW * 0.5f;
        float torsoZ = -dims.torsoD * 0.5f;
        // The arms have no group of their own: the volume is widened by armW on both sides to hold
        // them with the torso.
        var torsoGroup = b.Group("Torso",
            new Vector3(torsoX - dims.armW + 0.1f, torsoY + 0.25f, torsoZ + 0.1f),
            new Vector3(-torsoX + dims.armW - 0.1f, torsoY + dims.torsoH - 0.25f, -torsoZ - 0.1f), UpperPercent, checkUpper: true);
        Voxels(b, torsoX, torsoY, torsoZ, dims.torsoW, dims.torsoH, dims.torsoD, m, voxel, eyes: null);
        Voxels(b, torsoX - dims.armW, torsoY, -dims.armD * 0.5f, dims.armW, dims.torsoH, dims.armD, m, voxel, eyes: null);
        Voxels(b, -torsoX, torsoY, -dims.armD * 0.5f, dims.armW, dims.torsoH, dims.armD, m, voxel, eyes: null);
        int headY = torsoY + dims.torsoH;
        var head = VoxelBox(b, "Head", -dims.headW * 0.5f, headY, -dims.headW * 0.5f, dims.headW, dims.headW, dims.headW, m, voxel,
            eyes, checkUpper: false);

        // Linked by hand rather than with Chain, because two legs share the hips as their upper
        // neighbour.
        leftLeg.upperAdjasant = hips;
        rightLeg.upperAdjasant = hips;
        hips.upperAdjasant = torsoGroup;
        torsoGroup.upperAdjasant = head;
        // VoxelBox creates every group with UpperPercent, so the legs are changed to the ground
        // value afterwards.
        leftLeg.percentToDestroyUpper = GroundPercent;
        rightLeg.percentToDestroyUpper = GroundPercent;
        return new FrontCourse(legLx, legRx + dims.legW, legZ + 0.5f);
    }

    private readonly record struct RobotDims(int legW, int legD, int legH, int legGap, int hipsH, int torsoW, int torsoD, int torsoH, int armW, int armD, int headW)
    {
        /// <summary>
        /// Scales each size to whole voxels, at least 1. The torso width is derived from the
        /// rounded leg sizes, not rounded by itself, or the two could drift apart. A head at least
        /// 3 wide leaves room for two separate eyes.
        /// </summary>
        public static RobotDims For(float k)
        {
            int R(float x) => Math.Max(1, (int)MathF.Round(x * k));
            int legW = R(2), legGap = R(2);
            return new RobotDims(legW, R(2), R(6), legGap, R(1), legW * 2 + legGap, R(3), R(6), R(2), R(2), Math.Max(3, R(3)));
        }

        /// <summary>
        /// Has to match the boxes Robot places, since both fitting loops rely on it. At scale 1:
        /// legs 48, hips 18, torso 108, arms 48 and head 27, together 249.
        /// </summary>
        public int Count =>
            2 * legW * legD * legH + (legW * 2 + legGap) * hipsH * torsoD + torsoW * torsoH * torsoD + 2 * armW * torsoH * armD
            + headW * headW * headW;
    }

    /// <summary>
    /// The group's volume is a little smaller than the box, so it stays clear of the parts that
    /// touch it.
    /// </summary>
    private static AdjacantManager VoxelBox(BuildingBuilder b, string name, float x0, float y0, float z0, int w, int h, int d,
        Material m, Vector3 voxel, Material? eyes = null, bool checkUpper = true)
    {
        var group = b.Group(name, new Vector3(x0 + 0.1f, y0 + 0.25f, z0 + 0.1f), new Vector3(x0 + w - 0.1f, y0 + h - 0.25f, z0 + d - 0.1f),
            UpperPercent, checkUpper);
        // The eyes sit symmetrically one row below the top: a width of 3 puts them at x 0 and 2, a
        // width of 4 at 1 and 2.
        Voxels(b, x0, y0, z0, w, h, d, m, voxel, eyes != null ? (w / 2 - 1, w - w / 2, h - 2, eyes) : null);
        return group;
    }

    /// <summary>A solid box of unit voxels; eyes puts two voxels of another material (left x, right x, y) in the front face.</summary>
    private static void Voxels(BuildingBuilder b, float x0, float y0, float z0, int w, int h, int d, Material m, Vector3 voxel,
        (int leftX, int rightX, int y, Material material)? eyes)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                for (int z = 0; z < d; z++)
                {
                    bool eye = z == 0 && eyes is { } e && y == e.y && (x == e.leftX || x == e.rightX);
                    b.Piece(new Vector3(x0 + x + 0.5f, y0 + y + 0.5f, z0 + z + 0.5f), voxel, eye ? eyes!.Value.material : m);
                }
            }
        }
    }

    /// <summary>
    /// Callers draw this once per building, so its storeys share one window rhythm.
    /// </summary>
    private static int WindowStep(RandomStream rng) => rng.Next(2, 4);

    /// <summary>
    /// Rounds to the nearest storey count, with at least 2, then trims to maxPieces and finally
    /// adds storeys up to MinPieces. perStorey must be positive or the last loop would not end.
    /// </summary>
    private static int FitStoreys(int target, int perStorey, int maxPieces = MaxPieces)
    {
        int storeys = Math.Max(2, (int)MathF.Round(target / (float)perStorey));
        while (storeys > 2 && storeys * perStorey > maxPieces)
        {
            storeys--;
        }
        while (storeys * perStorey < MinPieces)
        {
            storeys++;
        }
        return storeys;
    }

    /// <summary>Pieces in one hollow storey of cx by cz cells.</summary>
    public static int PiecesPerStorey(int cx, int cz, bool windows, int windowStep = 2)
    {
        // Uses the same IsWall and IsWindow tests as Block; a change to the filled cells in one
        // must be made in the other. A 4 by 4 storey has 36 wall cells less 4 windows plus 4 slabs
        // = 36 pieces.
        int count = 0;
        for (int course = 0; course < CoursesPerStorey; course++)
        {
            for (int i = 0; i < cx; i++)
            {
                for (int j = 0; j < cz; j++)
                {
                    if (IsWall(i, j, cx, cz) && !(windows && course == 1 && IsWindow(i, j, cx, cz, windowStep)))
                    {
                        count++;
                    }
                }
            }
        }
        // Slabs fill only the cells inside the walls; a plan under 3 cells either way has none.
        return count + Math.Max(0, cx - 2) * Math.Max(0, cz - 2);
    }

    /// <summary>
    /// Storeys of a hollow block, each its own support group, bottom to top. stretchStorey's group volume reaches
    /// along X up to stretchTo (a skybridge).
    /// </summary>
    private static List<AdjacantManager> Block(BuildingBuilder b, string prefix, float x0, float z0, int cx, int cz, float baseY,
        int storeys, FacadeDress m, bool windows, int windowStep, int stretchStorey = -1, float stretchTo = 0f, bool roofed = true, bool roofTop = true)
    {
        var groups = new List<AdjacantManager>(storeys);
        var brick = new Vector3(Cell, Course, Cell);
        var slab = new Vector3(Cell, SlabThickness, Cell);
        for (int s = 0; s < storeys; s++)
        {
            float y0 = baseY + s * StoreyHeight;
            float maxX = s == stretchStorey ? stretchTo : x0 + cx * Cell - 0.1f;
            bool top = s == storeys - 1;
            // The volume starts a quarter course up and ends 0.1 below the next storey, which
            // keeps it off the pieces of the storeys above and below.
            groups.Add(b.Group($"{prefix}{s}",
                new Vector3(x0 + 0.1f, y0 + 0.25f * Course, z0 + 0.1f),
                new Vector3(maxX, y0 + StoreyHeight - 0.1f, z0 + cz * Cell - 0.1f),
                s == 0 && baseY == 0 ? GroundPercent : UpperPercent, checkUpper: !top));

            for (int course = 0; course < CoursesPerStorey; course++)
            {
                for (int i = 0; i < cx; i++)
                {
                    for (int j = 0; j < cz; j++)
                    {
                        if (!IsWall(i, j, cx, cz) || (windows && course == 1 && IsWindow(i, j, cx, cz, windowStep)))
                        {
                            continue;
                        }
                        // The ground flag also needs windows, so bridge pillars get no shop
                        // fronts.
                        m.Wall(b, new Vector3(x0 + (i + 0.5f) * Cell, y0 + (course + 0.5f) * Course, z0 + (j + 0.5f) * Cell), brick,
                            new FacadeDress.Place(i, j, cx, cz, s, course, ground: windows && s == 0 && baseY == 0, roof: roofed && top, windows));
                    }
                }
            }
            GameObject? tank = null, plant = null;
            for (int i = 1; i < cx - 1; i++)
            {
                for (int j = 1; j < cz - 1; j++)
                {
                    var piece = m.Slab(b, new Vector3(x0 + (i + 0.5f) * Cell, y0 + StoreyHeight - SlabThickness * 0.5f, z0 + (j + 0.5f) * Cell), slab,
                        roof: roofed && top);
                    // The tank goes to the rear left inner cell and the plant room to the front
                    // right one. With cx of 3 there is a single inner column, so only the tank is
                    // placed.
                    if (i == 1 && j == cz - 2) tank = piece;
                    if (i == cx - 2 && j == 1 && cx > 3) plant = piece;
                }
            }
            if (roofed && top && roofTop) m.RoofTop(b, tank, plant);
        }
        return groups;
    }

    private static bool IsWall(int i, int j, int cx, int cz) => i == 0 || j == 0 || i == cx - 1 || j == cz - 1;

    /// <summary>
    /// A step of 2 opens cells 1, 3, 5 along a side and a step of 3 opens 1, 4, 7. Corners stay
    /// solid whatever the step.
    /// </summary>
    private static bool IsWindow(int i, int j, int cx, int cz, int step)
    {
        bool corner = (i == 0 || i == cx - 1) && (j == 0 || j == cz - 1);
        if (corner)
        {
            return false;
        }
        // Walls on the X sides run along Z, so they are measured by j, and the front and back by
        // i.
        int along = i == 0 || i == cx - 1 ? j : i;
        return along % step == 1;
    }
}
