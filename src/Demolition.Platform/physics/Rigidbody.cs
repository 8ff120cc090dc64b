using System.Numerics;
using Demolition.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under physics. A dynamic body drives its transform;
/// a kinematic one follows its transform and pushes dynamic bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _detection;
    private RigidbodyInterpolation _interpolation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal PhysicsWorld? world;

    public float mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) && value > 1e-7f ? value : 1e-7f;
            if (_mass != m)
            {
                Thaw();
                _mass = m;
                world?.MarkShapesDirty(this);
            }
        }
    }

    /// <summary>Linear air resistance; 0 lets the body fly freely.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is not null)
            {
                body.Jitter.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Switching either way stops the body: it starts from rest.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (body is not null)
            {
                body.Frozen = false;
                world!.SetKinematic(body, value);
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is not null)
            {
                body.Jitter.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            if (body is not null)
            {
                body.Jitter.EnableCcd = value != CollisionDetectionMode.Discrete;
            }
        }
    }

    /// <summary>Dynamic bodies are always drawn between their last two physics poses; kept for the game's settings.</summary>
    public RigidbodyInterpolation interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 velocity
    {
        get => body is not null ? body.Jitter.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            _velocity = value;
            if (body is not null && !_isKinematic)
            {
                Thaw();
                body.Jitter.Velocity = value.ToJ();
                Wake(body);
            }
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.Jitter.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            _angularVelocity = value;
            if (body is not null && !_isKinematic)
            {
                Thaw();
                body.Jitter.AngularVelocity = value.ToJ();
                Wake(body);
            }
        }
    }

    /// <summary>The body's position (its object's origin, not the centre of mass).</summary>
    public Vector3 position
    {
        get
        {
            if (body is null)
            {
                return transform.position;
            }

            body.GetOwnerPose(out var p, out _);
            return p;
        }
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => body is not null ? body.Jitter.Orientation.ToQ() : transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => body is not null ? body.Jitter.Position.ToV() : transform.position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic || !JitterMath.IsFinite(force))
        {
            return;
        }

        world?.Flush();
        Thaw();
        Wake(body);
        var impulse = ToImpulse(force, mode).ToJ();
        body.Jitter.ApplyImpulse(in impulse);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force at a world point: pushes and spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(position))
        {
            return;
        }

        world?.Flush();
        Thaw();
        Wake(body);
        var impulse = ToImpulse(force, mode).ToJ();
        var at = position.ToJ();
        body.Jitter.ApplyImpulse(in impulse, in at);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic || !JitterMath.IsFinite(torque))
        {
            return;
        }

        world?.Flush();
        Thaw();
        var jb = body.Jitter;
        var angular = torque * StepFactor(mode);
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            // angular impulse -> change of angular velocity through the world inverse inertia
            var w = jb.Orientation.ToQ();
            var local = Vector3.Transform(angular, Quaternion.Conjugate(w));
            var inv = jb.InverseInertia;
            local = new Vector3(
                inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
                inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
                inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
            angular = Vector3.Transform(local, w);
        }

        jb.AngularVelocity += angular.ToJ();
        Wake(body);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full strength at the centre, falling off
    /// linearly to nothing at <paramref name="explosionRadius"/> (radius 0: full strength at any distance).
    /// An upwards modifier moves the blast centre down by that much, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic || !float.IsFinite(explosionForce) || !JitterMath.IsFinite(explosionPosition))
        {
            return;
        }

        var center = body.Jitter.Position.ToV();
        var offset = center - explosionPosition;
        var distance = offset.Length();
        float strength;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius)
            {
                return;
            }

            strength = 1f - distance / explosionRadius;
        }
        else
        {
            strength = 1f;
        }

        if (float.IsFinite(upwardsModifier) && upwardsModifier != 0f)
        {
            offset = center - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        }

        var length = offset.Length();
        var direction = length > 1e-6f ? offset / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * strength), mode);
    }

    /// <summary>Moves a kinematic body there by the next step, pushing what is in the way; places a dynamic one.</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    public void Sleep()
    {
        body?.Jitter.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (body is not null)
        {
            Thaw();
            Wake(body);
        }
    }

    /// <summary>True while the body is frozen asleep (<see cref="FreezeWhileAsleep"/>).</summary>
    public bool isFrozenAsleep => body is { Frozen: true };

    /// <summary>
    /// Keeps a dynamic body that has gone to sleep where it is: the solver skips it and what lands on it
    /// finds it as solid as the ground. Any push, velocity or kinematic change (or <see cref="Thaw"/>) lets it
    /// move again. False when the body is awake, kinematic or not in a world.
    /// </summary>
    public bool FreezeWhileAsleep()
    {
        if (body is null || _isKinematic || body.Frozen || body.Jitter.IsActive)
        {
            return body is { Frozen: true };
        }

        world!.Freeze(body);
        return true;
    }

    /// <summary>Lets a body frozen by <see cref="FreezeWhileAsleep"/> move again (it stays asleep until touched).</summary>
    public void Thaw()
    {
        if (body is { Frozen: true })
        {
            world!.Thaw(body);
        }
    }

    public bool IsSleeping() => body is null || !body.Jitter.IsActive;

    /// <summary>The object's pose for drawing, <paramref name="alpha"/> of the way from the previous step to the latest.</summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (body is null)
        {
            position = transform.position;
            rotation = transform.rotation;
            return;
        }

        PhysicsWorld.Interpolate(body, alpha, out position, out rotation);
    }

    public override void OnEnable() => PhysicsWorld.Require().Register(this);

    public override void OnDisable() => world?.Unregister(this);

    internal void ApplySettings(RigidBody jb)
    {
        jb.AffectedByGravity = _useGravity;
        jb.AllowedMotion = ToMotionAxes(_constraints);
        jb.EnableCcd = _detection != CollisionDetectionMode.Discrete;
        ApplyDamping(jb);
    }

    internal Vector3 PendingVelocity => _velocity;

    internal void ClearPendingMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void Wake(PhysicsBody b)
    {
        if (!b.Jitter.IsActive)
        {
            world?.Wake(b);
        }
    }

    private float StepFactor(ForceMode mode) => mode switch
    {
        ForceMode.Force or ForceMode.Acceleration => Time.fixedDeltaTime,
        _ => 1f,
    };

    private Vector3 ToImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * Time.fixedDeltaTime,
        ForceMode.Acceleration => force * (Time.fixedDeltaTime * _mass),
        ForceMode.VelocityChange => force * _mass,
        _ => force,
    };

    private void ApplyDamping()
    {
        if (body is not null)
        {
            ApplyDamping(body.Jitter);
        }
    }

    // drag d slows a body as dv/dt = -d v; per step that keeps 1 / (1 + d dt) of the velocity
    private void ApplyDamping(RigidBody jb)
    {
        var dt = Time.fixedDeltaTime;
        jb.Damping = (StepLoss(_drag, dt), StepLoss(_angularDrag, dt));
    }

    private static float StepLoss(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
}
