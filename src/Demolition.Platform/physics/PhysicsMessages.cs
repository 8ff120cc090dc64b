using Demolition.Platform.Core;

namespace Demolition.Platform.Physics;

/// <summary>
/// Calls trigger and collision moments on every component of the collider's object and, when the rigid body
/// sits higher up, of the rigid body's object (disabled components too, so a handler can enable itself).
/// A throwing handler is logged and the others still run.
/// </summary>
internal static class PhysicsMessages
{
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

    private static void SendTrigger(GameObject go, TriggerKind kind, Collider other)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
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
            if (c.IsDestroyed)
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
