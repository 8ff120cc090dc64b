using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>What a shell's or a missile's blast does to the colliders it reached.</summary>
internal static class BlastDamage
{
    /// <summary>
    /// Breaks every held piece found (the rock fall sounds once for the blast) and throws every rigid body found
    /// away from <paramref name="position"/>. Colliders under <paramref name="own"/> are left alone; destructible
    /// objects found are gathered into <paramref name="destructibles"/> when given, for the caller to damage.
    /// </summary>
    public static void BreakAndThrow(ReadOnlySpan<Collider> found, Vector3 position, float force, float radius,
        float upwardsModifier, Transform? own = null, List<Destructible>? destructibles = null)
    {
        bool brokeAPiece = false;
        foreach (var collider in found)
        {
            if (collider == null || collider.IsDestroyed)
            {
                continue;
            }

            if (own != null && collider.gameObject.transform.IsChildOf(own))
            {
                continue;
            }

            if (destructibles != null)
            {
                var destructible = collider.gameObject.GetComponentInParent<Destructible>();
                if (destructible != null && !destructibles.Contains(destructible))
                {
                    destructibles.Add(destructible);
                }
            }

            var body = collider.gameObject.GetComponent<Rigidbody>();
            if (body == null || IsHeldForLater(collider.gameObject, body))
            {
                continue;
            }

            // The player on foot walks by its controller; its body is only there for the volumes it enters.
            // Freed, a missile going off near the player would throw them hundreds of metres into the sky.
            if (collider.gameObject.GetComponent<CharacterController>() != null)
            {
                continue;
            }

            var piece = collider.gameObject.GetComponent<FractureControoler>();
            if (piece != null)
            {
                piece.OnFractureObject();
                if (!brokeAPiece)
                {
                    brokeAPiece = true;
                    GameManager.Instance?.PlayRockFallingSound();
                }
            }

            body.isKinematic = false;
            body.AddExplosionForce(force, position, radius, upwardsModifier);
        }
    }

    /// <summary>
    /// A support group's body before the collapse, or a chip's before the end blast breaks it off: made held
    /// while the level loads, they are not this blast's to free.
    /// </summary>
    private static bool IsHeldForLater(GameObject go, Rigidbody body) =>
        body.isKinematic && (go.GetComponent<AdjacantManager>() != null || go.GetComponent<ChipAwayDebris>() is { IsBrokenOff: false });
}
