using System.Numerics;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// The first thing along a weapon's line that counts (<c>counts</c> says which), looking through the rest: empty
/// trigger volumes such as support groups and water. The player and the projectiles are never met.
/// </summary>
internal static class LineOfFire
{
    private const int Looks = 6;
    private const float StepPast = 0.05f;

    public static bool FirstHit(Vector3 from, Vector3 direction, float range, Func<Collider, bool> counts,
        out Vector3 point, out float distance)
    {
        int mask = ~((1 << GunAimMarker.PlayerLayer) | (1 << GunAimMarker.ProjectileLayer));
        float travelled = 0f;
        for (int i = 0; i < Looks && travelled < range; i++)
        {
            if (!Physics.Raycast(from + direction * travelled, direction, out var hit, range - travelled, mask))
            {
                break;
            }

            if (hit.collider == null || counts(hit.collider))
            {
                point = hit.point;
                distance = travelled + hit.distance;
                return true;
            }

            travelled += hit.distance + StepPast;
        }

        point = default;
        distance = range;
        return false;
    }
}
