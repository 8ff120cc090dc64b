using System.Numerics;
using System.Runtime.CompilerServices;
using Demolition.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Demolition.Platform.Physics;

/// <summary>
/// One Jitter2 body and what we know about it: the transform it follows or drives, its colliders, its centre
/// of mass in the owner's frame (the Jitter2 origin sits there) and the last two poses for drawing.
/// A body without a <see cref="Rigidbody"/> is static and holds the colliders of one transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody jitter, Transform owner, Rigidbody? component)
    {
        Jitter = jitter;
        Owner = owner;
        Component = component;
        jitter.Tag = this;
    }

    public JBody Jitter { get; }

    public Transform Owner { get; }

    /// <summary>Null for a static body.</summary>
    public Rigidbody? Component { get; }

    public bool IsStatic => Component is null;

    /// <summary>The rigid body's kinematic flag, kept here so the per-step passes need not visit the component.</summary>
    public bool Kinematic;

    /// <summary>A dynamic body held still while asleep: static in Jitter2 until something moves it.</summary>
    public bool Frozen;

    /// <summary>Moved by Jitter2: a rigid body that is not kinematic.</summary>
    public bool IsDynamic => Component is not null && !Kinematic;

    public readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the owner's rotated (unscaled) frame.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The owner's transform version we last matched (read or wrote).</summary>
    public long SyncedVersion = long.MinValue;

    public Vector3 BuiltScale;

    public bool ShapesDirty;

    public bool InDirtyList;

    /// <summary>A kinematic body we set moving last step; stop it when its transform stays put.</summary>
    public bool Driving;

    /// <summary>Was awake after the previous step (dynamic bodies write their transform while awake).</summary>
    public bool WasActive;

    /// <summary>The step in which our code moved this body; resting trigger pairs are skipped only if it did not.</summary>
    public int MovedStep = -1;

    /// <summary>Velocity as the step began: the approach speed collision callbacks report.</summary>
    public Vector3 StepVelocity;

    public int Index = -1;

    /// <summary>No other dynamic body above or below it: its transform can be written on any thread.</summary>
    public bool PullAlone;

    public bool Removed;

    // owner poses after the previous and the latest step, for drawing in between
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;

    private int _wantsVersion = -1;
    private bool _wants;

    /// <summary>Some component on this body's objects handles collisions (looked up again when components change).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool WantsCollision()
    {
        var version = GameObject.componentsVersion;
        if (_wantsVersion != version)
        {
            _wantsVersion = version;
            _wants = false;
            foreach (var c in Colliders)
            {
                if (PhysicsMessages.WantsCollision(c))
                {
                    _wants = true;
                    break;
                }
            }
        }

        return _wants;
    }

    /// <summary>
    /// Did not move in this step. A kinematic body moves only when our code drives it, so an awake one that
    /// was not driven rests too.
    /// </summary>
    public bool IsResting(int step) => MovedStep != step && (!IsDynamic || !Jitter.IsActive);

    /// <summary>Where the Jitter2 origin goes for an owner pose.</summary>
    public Vector3 OriginFor(Vector3 ownerPosition, Quaternion ownerRotation) =>
        ownerPosition + Vector3.Transform(CenterOfMass, ownerRotation);

    /// <summary>The owner pose the Jitter2 body is in now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetOwnerPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Jitter.Orientation.ToQ();
        position = Jitter.Position.ToV() - Vector3.Transform(CenterOfMass, rotation);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetPoseHistory(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
    }
}
