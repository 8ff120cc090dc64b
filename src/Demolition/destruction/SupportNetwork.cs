using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Destruction;

/// <summary>
/// Which pieces of a building rest on which: pieces touching face to face are linked, and the pieces on the
/// ground carry the rest. After every counted break the held pieces that no longer reach the ground through
/// held pieces are broken too (counted as the chain collapse counts them), so the top of a tower whose middle
/// was shot away falls instead of hanging in the air. The building's template fills the tables.
/// </summary>
public sealed class SupportNetwork : Component
{
    /// <summary>The building's pieces.</summary>
    public FractureControoler[] pieces = [];

    /// <summary>Piece i's neighbours are links[firstLink[i] .. firstLink[i + 1]).</summary>
    public int[] firstLink = [0];

    public int[] links = [];

    /// <summary>Pieces standing on the ground.</summary>
    public bool[] grounded = [];

    private int checkedCount = -1;
    private int[] queue = [];
    private int[] seen = [];
    private int stamp;

    public override void Start()
    {
        queue = new int[pieces.Length];
        seen = new int[pieces.Length];
    }

    public override void FixedUpdate()
    {
        var hud = HudMenuManager.Instance;
        if (hud is null || hud.CurrentObjectsFractured == checkedCount) return;
        checkedCount = hud.CurrentObjectsFractured;
        // Once the level is complete the collapse brings the rest down its own way.
        if (GameManager.Instance is { isGameOver: true }) return;
        DropUnsupported();
    }

    /// <summary>Breaks every held piece that no chain of held, touching pieces joins to the ground; returns how many.</summary>
    public int DropUnsupported()
    {
        if (queue.Length != pieces.Length) Start();
        stamp++;
        int head = 0, tail = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (grounded[i] && Held(i))
            {
                seen[i] = stamp;
                queue[tail++] = i;
            }
        }
        while (head < tail)
        {
            int i = queue[head++];
            for (int k = firstLink[i]; k < firstLink[i + 1]; k++)
            {
                int j = links[k];
                if (seen[j] == stamp || !Held(j)) continue;
                seen[j] = stamp;
                queue[tail++] = j;
            }
        }
        int dropped = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (seen[i] == stamp || !Held(i)) continue;
            dropped++;
            pieces[i].OnFractureObject();
        }
        return dropped;
    }

    private bool Held(int i)
    {
        var piece = pieces[i];
        return piece != null && !piece.IsDestroyed && piece.gameObject.activeSelf && piece.IsHeld;
    }

    /// <summary>
    /// Fills the tables from the pieces' boxes (centres and sizes in the building's frame, its ground at y = 0):
    /// two pieces are linked when their boxes meet face to face over some area.
    /// </summary>
    public void Link(IReadOnlyList<FractureControoler> all, IReadOnlyList<Vector3> centres, IReadOnlyList<Vector3> sizes)
    {
        int n = all.Count;
        pieces = [.. all];
        grounded = new bool[n];
        var neighbours = new List<int>[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            neighbours[i] = [];
            grounded[i] = centres[i].Y - sizes[i].Y * 0.5f < 0.05f;
        }
        Array.Sort(order, (a, b) => (centres[a].X - sizes[a].X * 0.5f).CompareTo(centres[b].X - sizes[b].X * 0.5f));
        const float gap = 0.03f, overlap = 0.05f;
        for (int oi = 0; oi < n; oi++)
        {
            int a = order[oi];
            var aMin = centres[a] - sizes[a] * 0.5f;
            var aMax = centres[a] + sizes[a] * 0.5f;
            for (int oj = oi + 1; oj < n; oj++)
            {
                int b = order[oj];
                var bMin = centres[b] - sizes[b] * 0.5f;
                if (bMin.X > aMax.X + gap) break;
                var bMax = centres[b] + sizes[b] * 0.5f;
                // Overlap along each axis; touching faces overlap by about zero along one axis and by some area along the others.
                var lo = Vector3.Max(aMin, bMin);
                var hi = Vector3.Min(aMax, bMax);
                var d = hi - lo;
                int touching = 0, sharing = 0;
                foreach (var v in (ReadOnlySpan<float>)[d.X, d.Y, d.Z])
                {
                    if (v > overlap) sharing++;
                    else if (v > -gap) touching++;
                }
                if (sharing == 2 && touching == 1)
                {
                    neighbours[a].Add(b);
                    neighbours[b].Add(a);
                }
            }
        }
        firstLink = new int[n + 1];
        for (int i = 0; i < n; i++) firstLink[i + 1] = firstLink[i] + neighbours[i].Count;
        links = new int[firstLink[n]];
        for (int i = 0; i < n; i++) neighbours[i].CopyTo(links, firstLink[i]);
    }
}
