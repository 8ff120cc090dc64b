using System.Runtime.CompilerServices;
using Demolition.Platform.Core;

namespace Demolition.Platform.Physics;

/// <summary>
/// Calls trigger and collision moments on every component of the collider's object and, when the rigid body
/// sits higher up, of the rigid body's object (disabled components too, so a handler can enable itself).
/// Objects with no component that handles the moment cost a glance. A throwing handler is logged and the
/// others still run.
/// </summary>
internal static class PhysicsMessages
{
    public static bool WantsTrigger(Collider c, TriggerKind kind) => Wants(c, (Moment)kind);

    public static bool WantsCollision(Collider c) => Wants(c, Moment.CollisionEnter);

    /// <summary>The three trigger moments' <see cref="WantsTrigger"/> at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void WantsTriggers(Collider c, out bool enter, out bool stay, out bool exit)
    {
        var moments = HandledMoments(c);
        enter = (moments & ComponentTypeInfo.TriggerEnterMoment) != 0;
        stay = (moments & ComponentTypeInfo.TriggerStayMoment) != 0;
        exit = (moments & ComponentTypeInfo.TriggerExitMoment) != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Trigger(TriggerKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed || self.gameObject is not { activeInHierarchy: true } go)
        {
            return;
        }

        SendTrigger(go, kind, other);
        if (self.attachedRigidbody is { } rb && rb.gameObject != go && rb.gameObject.activeInHierarchy)
        {
            SendTrigger(rb.gameObject, kind, other);
        }
    }

    public static void Collision(Collider self, Collision collision)
    {
        if (self.IsDestroyed || self.gameObject is not { activeInHierarchy: true } go)
        {
            return;
        }

        SendCollision(go, collision);
        if (self.attachedRigidbody is { } rb && rb.gameObject != go && rb.gameObject.activeInHierarchy)
        {
            SendCollision(rb.gameObject, collision);
        }
    }

    private static bool Wants(Collider c, Moment moment) => (HandledMoments(c) & Bit(moment)) != 0;

    /// <summary>The moments handled on the collider's object and, when its rigid body sits higher up, the body's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int HandledMoments(Collider c)
    {
        if (c.IsDestroyed || c.owner is not { } go)
        {
            return 0;
        }

        var moments = go.handledMoments;
        if (c.body?.Component is { } rb && rb.owner is { } rgo && rgo != go)
        {
            moments |= rgo.handledMoments;
        }

        return moments;
    }

    private static bool Handles(ComponentTypeInfo info, Moment moment) => (info.Moments & Bit(moment)) != 0;

    private static int Bit(Moment moment) => 1 << (int)moment;

    // in TriggerKind's order first, as the bits of ComponentTypeInfo.Moments
    private enum Moment
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SendTrigger(GameObject go, TriggerKind kind, Collider other)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !Handles(c.info, (Moment)kind))
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case TriggerKind.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackFailure(c, kind switch
                {
                    TriggerKind.Enter => nameof(Component.OnTriggerEnter),
                    TriggerKind.Stay => nameof(Component.OnTriggerStay),
                    _ => nameof(Component.OnTriggerExit),
                }, e);
            }
        }
    }

    private static void SendCollision(GameObject go, Collision collision)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.info.HasCollisionEnter)
            {
                continue;
            }

            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackFailure(c, nameof(Component.OnCollisionEnter), e);
            }
        }
    }
}
