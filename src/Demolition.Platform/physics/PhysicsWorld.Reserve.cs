using Demolition.Platform.Core;

namespace Demolition.Platform.Physics;

/// <summary>
/// Room made while a level loads, for every collider in the world: a collapse sets them all moving, and the
/// lists a step fills (bodies written back, moved, pushed, the slices' shares, the trigger tests') would
/// otherwise grow in its frames the first time a process sees one that big.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Makes room in the per-step lists for everything in the world now (call once a level stands).</summary>
    public void Reserve()
    {
        var n = Math.Max(_bodies.Count, _triggers.Colliders);
        foreach (var list in new[] { _bodies, _dirty, _restless, _written, _nested })
        {
            list.EnsureCapacity(n);
        }

        _pullParents.EnsureCapacity(n);
        _seenParents.EnsureCapacity(n);
        _dynamicOwners.EnsureCapacity(n);
        _candidates.EnsureCapacity(n);

        // a slice of the body list holds at most its share of the bodies, at least one slice's length
        var slices = _threadCount * 2;
        var share = Math.Max(64, (n + slices - 1) / slices);
        Reserve(_sliceRestless, slices, share);
        Reserve(_slicePushed, slices, share);
        if (_sliceWritten.Length < slices)
        {
            _sliceWritten = new int[slices * 2];
        }

        _triggers.Reserve(n);
        // the pieces a collapse lets go come to the top of the scene
        (_engine ?? Engine.Current)?.ReserveRoots(n);
    }

    private static void Reserve(List<List<PhysicsBody>> slices, int count, int share)
    {
        while (slices.Count < count)
        {
            slices.Add(new List<PhysicsBody>(share));
        }

        for (var i = 0; i < slices.Count; i++)
        {
            slices[i].EnsureCapacity(share);
        }
    }
}
