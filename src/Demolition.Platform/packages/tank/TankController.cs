using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Packages;

/// <summary>
/// A drivable tank: engine, headlights and driving with W/S (forward, back) and A/D (turn) while the engine
/// runs. The tank's gun sits on the same object (<see cref="TankGun"/>).
/// </summary>
public sealed class TankController : Component
{
    /// <summary>The player may drive and fire this tank.</summary>
    public bool controllable = true;

    /// <summary>Another controller (a script, a replay) drives this tank; the player's keys leave it alone.</summary>
    public bool externallyDriven;

    public bool engineRunning;

    public bool headlightsOn;

    /// <summary>Objects shown while the headlights are on (lights, glowing lenses).</summary>
    public GameObject[] headlights = [];

    /// <summary>Hull body; drives the tank when set.</summary>
    public Rigidbody? body;

    /// <summary>Engine hum, looped while the engine runs.</summary>
    public AudioSource? engineSound;

    /// <summary>Played once when the engine starts.</summary>
    public AudioClip? engineStartClip;

    public float driveSpeed = 6f;
    public float reverseSpeed = 3f;

    /// <summary>Hull turn rate, degrees per second.</summary>
    public float turnSpeed = 35f;

    /// <summary>How fast the tank reaches the speed asked of it, units per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>How fast the tank stops when nobody drives it, units per second squared.</summary>
    public float brakeDeceleration = 12f;

    private bool _lightsShown;
    private bool _lightsApplied;

    /// <summary>The player's keys steer this tank.</summary>
    public bool PlayerDriven => controllable && !externallyDriven;

    public override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
    }

    public override void OnEnable()
    {
        _lightsApplied = false;
        ApplyHeadlights();
    }

    public void StartEngine()
    {
        engineRunning = true;
        if (engineSound != null && engineStartClip != null)
        {
            engineSound.PlayOneShot(engineStartClip);
        }
    }

    public override void Update()
    {
        ApplyHeadlights();
        if (engineSound != null)
        {
            if (engineRunning && !engineSound.isPlaying)
            {
                engineSound.Play();
            }
            else if (!engineRunning && engineSound.isPlaying)
            {
                engineSound.Stop();
            }
        }
    }

    public override void FixedUpdate()
    {
        // A tank someone else drives is left to them; the player's tank brakes whenever it is not driven,
        // so a shot's recoil gives it a jolt rather than sending it rolling.
        if (body == null || body.isKinematic || !PlayerDriven)
        {
            return;
        }

        float throttle = engineRunning ? Axis(KeyCode.W, KeyCode.S) : 0f;
        float steer = engineRunning ? Axis(KeyCode.D, KeyCode.A) : 0f;
        float dt = Time.fixedDeltaTime;

        var forward = transform.forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var velocity = body.velocity;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float wanted = throttle > 0f ? throttle * driveSpeed : throttle * reverseSpeed;
        var change = forward * wanted - flat;
        if (change.LengthSquared() < 1e-8f && body.angularVelocity.LengthSquared() < 1e-8f)
        {
            return; // at rest: leave the body to sleep
        }

        float maxChange = (wanted != 0f ? acceleration : brakeDeceleration) * dt;
        if (change.Length() > maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }

        body.velocity = new Vector3(flat.X + change.X, velocity.Y, flat.Z + change.Z);
        // Turning in reverse swings the hull the way a driver expects.
        float turn = steer * turnSpeed * (throttle < 0f ? -1f : 1f);
        body.angularVelocity = new Vector3(0f, turn * Mathf.Deg2Rad, 0f);
    }

    private static float Axis(KeyCode positive, KeyCode negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private void ApplyHeadlights()
    {
        if (_lightsApplied && _lightsShown == headlightsOn)
        {
            return;
        }

        _lightsApplied = true;
        _lightsShown = headlightsOn;
        foreach (var light in headlights)
        {
            if (light != null && !light.IsDestroyed)
            {
                light.SetActive(headlightsOn);
            }
        }
    }
}
