using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Physics;

/// <summary>
/// A collision seen from one side: the other collider and body, the relative velocity at first touch
/// (taken before the solver acted, so it measures the impact) and the contact points.
/// The engine reuses one object for every callback: read what you need inside the callback.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private Collider? _collider;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider collider => _collider!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other rigid body's object, or the other collider's.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>The other body's velocity minus this one's, as they met.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Total impulse between the two in the step they met.</summary>
    public Vector3 impulse { get; private set; }

    public int contactCount { get; private set; }

    /// <summary>A new array of the contact points.</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, contactCount).ToArray();

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _contacts[index];
    }

    internal void Set(Collider other, Vector3 relative, Vector3 totalImpulse)
    {
        _collider = other;
        rigidbody = other.attachedRigidbody;
        relativeVelocity = relative;
        impulse = totalImpulse;
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (contactCount < _contacts.Length)
        {
            _contacts[contactCount++] = contact;
        }
    }

    internal void Clear()
    {
        _collider = null;
        rigidbody = null;
        contactCount = 0;
        Array.Clear(_contacts);
    }
}
