using Demolition.Platform.Core;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Moving triggers carried by one transform this step (a falling support group and the pieces on it): their
/// poses relative to each other did not change, so the trigger system only looks at what lies between
/// clusters, and asks Jitter2's tree once for the whole cluster. The members and their boxes lie side by side
/// in the trigger system's shared arrays, from <see cref="From"/> on.
/// </summary>
internal sealed class TriggerCluster
{
    /// <summary>Null for a trigger that counts alone (its shape is new).</summary>
    public Transform? Root;

    public JBoundingBox Box;

    public int From;

    public int Count;

    /// <summary>Members placed so far while the shared arrays are filled.</summary>
    public int Placed;

    /// <summary>Where its solids start in the step's shared list; -1 until the tree was asked.</summary>
    public int SolidsFrom = -1;

    public int SolidsCount;

    public void Reset(Transform? root, in JBoundingBox box)
    {
        Root = root;
        Box = box;
        From = 0;
        Count = 0;
        Placed = 0;
        SolidsFrom = -1;
        SolidsCount = 0;
    }
}
