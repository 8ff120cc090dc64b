using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// The effects a destructible object shows when it is hit and when it breaks apart, spawned through the
/// package's pool. The game finds these objects when it clears a finished level.
/// </summary>
public sealed class HitEffects : Component
{
    public GameObject? hitEffect;
    public GameObject? destroyedEffect;

    /// <summary>Hits closer together than this (game seconds) share one effect.</summary>
    public float minHitInterval = 0.15f;

    private float lastHitTime = float.NegativeInfinity;

    public void PlayHit(Vector3 point)
    {
        if (hitEffect == null || Time.time - lastHitTime < minHitInterval)
        {
            return;
        }
        lastHitTime = Time.time;
        DestructionPool.Spawn(hitEffect, point, Quaternion.Identity);
    }

    public void PlayDestroyed(Vector3 point)
    {
        if (destroyedEffect != null)
        {
            DestructionPool.Spawn(destroyedEffect, point, Quaternion.Identity);
        }
    }
}
