using Demolition.Platform.Core;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// What the trigger system knows of one collider in its world: as a trigger, what overlaps it; as anything, the
/// triggers it is inside. Owned by <see cref="TriggerSystem"/> and reached through the collider's slot; a state
/// is kept while its collider is in the world (across body changes) and reused after it left.
/// </summary>
internal sealed class TriggerState
{
    /// <summary>Room made up front in each list: a piece touches a few neighbours and volumes, so most never grow in play.</summary>
    private const int ListRoom = 8;

    public Collider Collider = null!;

    /// <summary>Its place in the trigger system's state list, for good.</summary>
    public int Slot;

    /// <summary>The collider's id in the world: the lower id of two triggers reports their pair.</summary>
    public int Id;

    /// <summary>The collider's transform, kept at hand.</summary>
    public Transform Transform = null!;

    // ---- as a trigger ------------------------------------------------------------------------------------

    /// <summary>Place in the trigger list; -1 while the collider is not a trigger with a shape.</summary>
    public int TriggerIndex = -1;

    /// <summary>What overlaps it after this update, and after the one before.</summary>
    public List<TriggerState> InsideNow = new(ListRoom);

    public List<TriggerState> InsideBefore = new(ListRoom);

    /// <summary>Its exact world box in this update.</summary>
    public JBoundingBox Box;

    /// <summary>Its body moved in this step.</summary>
    public bool Restless;

    /// <summary>Other triggers this one reports on in this update (it has the lower id of each pair).</summary>
    public List<TriggerState> Candidates = new(ListRoom);

    /// <summary>As a moving trigger: what moved with it in this update.</summary>
    public TriggerCluster? Cluster;

    /// <summary>As a resting trigger: in the trigger system's sorted list (kept across untracking, see SortResting).</summary>
    public bool InRestingOrder;

    public int StayInterestVersion = -1;

    /// <summary>As a resting trigger met by moving solids in update <see cref="MetUpdate"/>: where they are listed.</summary>
    public int MetUpdate = -1;

    public int MetFrom;

    public int MetCount;

    public bool StayInterest;

    /// <summary>While its tests run: where what did not fit in <see cref="InsideNow"/> waits for the stepping thread.</summary>
    public TriggerScratch? OverflowScratch;

    public int OverflowFrom;

    public int OverflowCount;

    // ---- as anything a trigger may hold -------------------------------------------------------------------

    /// <summary>The triggers it is inside.</summary>
    public List<TriggerState> Containers = new(ListRoom);

    /// <summary>Marks set while one trigger is processed: inside that trigger before, and now.</summary>
    public int MarkBefore;

    public int MarkNow;

    /// <summary>The update in which it was last looked at as a trigger.</summary>
    public int TouchStamp;

    /// <summary>The update during which its shape last changed.</summary>
    public int ShapeUpdate;

    /// <summary>See TriggerSystem.RigidRoot; worked out once per update.</summary>
    public Transform? RigidRoot;

    public int RigidRootUpdate = -1;

    /// <summary>Who handles trigger moments on its object (looked up again when components change).</summary>
    public int WantsVersion = -1;

    public bool WantsEnter;

    public bool WantsStay;

    public bool WantsExit;

    public void Begin(Collider collider, int update)
    {
        Collider = collider;
        Id = collider.id;
        Transform = collider.transform;
        TriggerIndex = -1;
        InsideNow.Clear();
        InsideBefore.Clear();
        Candidates.Clear();
        Containers.Clear();
        Box = default;
        Restless = false;
        Cluster = null;
        StayInterestVersion = -1;
        MetUpdate = -1;
        MarkBefore = 0;
        MarkNow = 0;
        TouchStamp = 0;
        ShapeUpdate = update;
        RigidRoot = null;
        RigidRootUpdate = -1;
        WantsVersion = -1;
        OverflowScratch = null;
        OverflowCount = 0;
        // InRestingOrder stays as it is: it says whether this object is still in the sorted list
    }
}
