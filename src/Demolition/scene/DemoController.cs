/*
 * Turns player input into fired balls, and a ball's first hit on the building into a collapse.
 * Update and the HUD's fire button end in Fire, which spawns a physics ball whose DemoBall points
 * back here; that ball then calls Impact when it strikes a piece. Impact works through the pieces
 * list, which the scene's builder fills, and the status line shows the new counts on a following
 * Update.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Scene;

/// <summary>Fires balls at the demo building and keeps the HUD line up to date.</summary>
public sealed class DemoController : Behaviour
{
    public List<Transform> pieces = [];
    public Text? status;
    public Button? fireButton;
    [SharedReference] public Material? ballMaterial;
    public float ballSpeed = 45f;

    [NonSerialized] private AudioClip? _gun;
    [NonSerialized] private AudioClip? _boom;
    [NonSerialized] private int _shots;
    [NonSerialized] private int _loose;

    public int shots => _shots;

    /// <summary>Pieces a hit has set free.</summary>
    public int loose => _loose;

    public override void Start()
    {
        _gun = AudioClip.Synth.GunFire();
        _boom = AudioClip.Synth.Explosion();
    }

    public override void Update()
    {
        // Space wins when both arrive in one frame, so this fires at most one ball per frame. A
        // click the UI has captured is skipped, or pressing the fire button would also shoot at
        // whatever lies behind it.
        if (Input.GetKeyDown(KeyCode.Space)) FireForward();
        else if (Input.GetMouseButtonDown(0) && !Input.uiCapturedMouse && Camera.main is { } cam)
            Fire(cam.ScreenPointToRay(Input.mousePosition).direction);

        if (status is not null)
            status.text = $"Pieces {pieces.Count}   set loose {_loose}   shots {_shots}   —   click or Space to fire";
    }

    /// <summary>Fires along the camera's view.</summary>
    public void FireForward()
    {
        if (Camera.main is { } cam) Fire(cam.transform.forward);
    }

    public void Fire(Vector3 direction)
    {
        var cam = Camera.main;
        if (cam is null) return;
        _shots++;
        // Unit length makes the 2-unit spawn offset and ballSpeed hold for a direction of any
        // length but zero.
        direction = Vector3.Normalize(direction);
        var ball = new GameObject("Ball");
        ball.transform.position = cam.transform.position + direction * 2f;
        ball.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere;
        r.sharedMaterial = ballMaterial;
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 40f;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.velocity = direction * ballSpeed;
        ball.AddComponent<DemoBall>().controller = this;
        if (_gun is not null) AudioSource.PlayClipAtPoint(_gun, cam.transform.position, 0.7f);
        Destroy(ball, 10f);
    }

    /// <summary>Frees the pieces near the point with a blast, and lets the rest of the building settle under its own weight.</summary>
    internal void Impact(Vector3 point)
    {
        const float radius = 3.5f;
        foreach (var p in pieces)
        {
            var body = p.GetComponent<Rigidbody>();
            if (body is null) continue;
            // Held pieces are released however far they are from the hit, but only those within
            // the radius add to the count. Nothing here makes a piece kinematic again, so one
            // released from farther off is not counted by a later hit.
            if (body.isKinematic)
            {
                body.isKinematic = false;
                if (Vector3.Distance(p.position, point) <= radius) _loose++;
            }
            body.AddExplosionForce(900f, point, radius, 0.3f);
        }
        var dust = new GameObject("Dust");
        dust.transform.position = point;
        var ps = dust.AddComponent<ParticleSystem>();
        ps.ApplyPreset(ParticlePreset.Dust);
        ps.destroyWhenDone = true;
        if (_boom is not null) AudioSource.PlayClipAtPoint(_boom, point);
    }
}
