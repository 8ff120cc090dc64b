using Demolition.Platform.Core;

namespace Demolition.Destruction;

/// <summary>
/// A support group: one section of a building whose volume the section's pieces touch. Once enough of its
/// pieces are broken, every group above it and then the group itself come down one second later.
/// </summary>
public sealed class AdjacantManager : Component
{
    /// <summary>The group directly above; none for the top group.</summary>
    public AdjacantManager? upperAdjasant;

    /// <summary>Share of this group's pieces, in percent, to break before the groups above collapse.</summary>
    public float percentToDestroyUpper = 70;

    public List<FractureControoler> fractureObjectList = new();

    /// <summary>Pieces counted as broken, in breaking order; a frozen piece may be listed more than once.</summary>
    public List<FractureControoler> totalFracturedList = new();

    private bool fractureComplet;

    /// <summary>Breaking a piece of this group tests the collapse rule.</summary>
    public bool checkUpper;

    /// <summary>This group has scheduled its collapse (never cleared).</summary>
    public bool IsCollapseScheduled => fractureComplet;

    public void CheckUpper()
    {
        int joined = fractureObjectList.Count;
        int percent = joined == 0 ? 0 : totalFracturedList.Count * 100 / joined;
        if (percentToDestroyUpper > percent)
        {
            return;
        }
        if (upperAdjasant != null && !fractureComplet)
        {
            fractureComplet = true;
            Invoke(nameof(WaitToFracture), 1f);
        }
    }

    public void WaitToFracture()
    {
        FractureAllObject();
    }

    /// <summary>Breaks the chain above first (topmost group first), then this group's pieces in joining order.</summary>
    public void FractureAllObject()
    {
        if (upperAdjasant != null)
        {
            upperAdjasant.FractureAllObject();
        }
        for (int i = 0; i < fractureObjectList.Count; i++)
        {
            fractureObjectList[i].OnFractureObject();
        }
    }
}
