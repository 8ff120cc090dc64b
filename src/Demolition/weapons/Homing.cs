using System.Numerics;
using Demolition.Platform.Core;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Weapons;

/// <summary>
/// Flies a missile: toward <see cref="target"/> when it has one, turning at a limited rate, or straight on.
/// The missile moves its transform itself; it has no physics speed.
/// </summary>
/// <remarks>
/// The launch timer runs on game time, so after the first second the steering adapts to the distance: far
/// from the target it scatters widely and turns harder, near it it scatters a little and, very near, turns
/// hardest. Steering waits for tracking: until <see cref="EnbaleTracking"/> has run the missile holds its
/// launch heading at homing speed, so it clears the launcher first.
/// </remarks>
public sealed class Homing : Component
{
    public const float TrackingDelay = 0.05f;

    public Transform? target;
    public float drivespeed = 40f;
    public float lag = 1f;

    private float rocketTurnSpeed = 50f;
    private float rocketSpeed = 45f;
    private float randomOffset;
    private bool isTrackingEnabled;
    private float timerSinceLaunch_Contor;

    /// <summary>Turn rate now, degrees per second.</summary>
    public float TurnSpeed => rocketTurnSpeed;

    /// <summary>Radius of the scatter around the target now.</summary>
    public float RandomOffset => randomOffset;

    public bool IsTracking => isTrackingEnabled;

    public override void OnEnable()
    {
        isTrackingEnabled = false;
        Invoke(nameof(EnbaleTracking), TrackingDelay);
    }

    public void EnbaleTracking()
    {
        isTrackingEnabled = true;
    }

    public override void Start()
    {
        rocketTurnSpeed = 50f;
        rocketSpeed = 45f;
        randomOffset = 0f;
        timerSinceLaunch_Contor = 0f;
    }

    public override void Update()
    {
        float t = Time.deltaTime;
        if (target == null)
        {
            transform.position += transform.forward * (t * drivespeed * lag);
            return;
        }

        timerSinceLaunch_Contor += t;
        if (isTrackingEnabled)
        {
            Steer(t);
        }

        transform.position += transform.forward * (rocketSpeed * t * lag * 2f);
    }

    private void Steer(float t)
    {
        var toTarget = target!.position - transform.position;
        if (timerSinceLaunch_Contor > 1f)
        {
            float distance = toTarget.Length();
            if (distance > 50f)
            {
                randomOffset = 50f;
                rocketTurnSpeed = 90f;
            }
            else
            {
                randomOffset = 5f;
                if (distance < 10f)
                {
                    rocketTurnSpeed = 180f;
                }
            }
        }

        var aim = toTarget + (randomOffset != 0f ? Random.insideUnitSphere * randomOffset : Vector3.Zero);
        if (aim.LengthSquared() < 1e-8f)
        {
            return;
        }

        var wanted = Quat.LookRotation(Vector3.Normalize(aim), Vector3.UnitY);
        transform.rotation = Quat.RotateTowards(transform.rotation, wanted, rocketTurnSpeed * t);
    }
}
