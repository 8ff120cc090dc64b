using Demolition.Platform.Core;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Moving triggers carried by one transform this step (a falling support group and the pieces on it): their
/// poses relative to each other did not change, so the trigger system only looks at what lies between
/// clusters, and asks Jitter2's tree once for the whole cluster.
/// </summary>
internal sealed class TriggerCluster
{
    public readonly List<TriggerState> Members = new();

    /// <summary>The members' boxes, side by side, in the same order.</summary>
    public readonly List<JBoundingBox> Boxes = new();

    /// <summary>Null for a trigger that counts alone (its shape is new).</summary>
    public Transform? Root;

    public JBoundingBox Box;

    /// <summary>Where its solids start in the step's shared list; -1 until the tree was asked.</summary>
    public int SolidsFrom = -1;

    public int SolidsCount;

    public void Reset(Transform? root, in JBoundingBox box)
    {
        Members.Clear();
        Boxes.Clear();
        Root = root;
        Box = box;
        SolidsFrom = -1;
        SolidsCount = 0;
    }
}
