using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// Keeps its object where the first-person view looks: on the first thing the centre of the view meets, or
/// far ahead. Launcher missiles home on it, so they fly to the cross-hair.
/// </summary>
public sealed class MissileAimPoint : Component
{
    public const int PlayerLayer = 10;

    public Transform? view;
    public float range = 150f;

    public override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }

        var origin = view.position;
        var direction = view.forward;
        int mask = ~(1 << PlayerLayer);
        transform.position = Physics.Raycast(origin, direction, out var hit, range, mask)
            ? hit.point
            : origin + direction * range;
    }
}
