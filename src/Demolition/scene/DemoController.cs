using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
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
    public float ballSpeed = 38f;

    [NonSerialized] private AudioClip? _gun;
    [NonSerialized] private AudioClip? _boom;
    [NonSerialized] private int _shots;

    public int shots => _shots;

    public override void Start()
    {
        _gun = AudioClip.Synth.GunFire();
        _boom = AudioClip.Synth.Explosion();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) FireForward();
        else if (Input.GetMouseButtonDown(0) && !Input.uiCapturedMouse && Camera.main is { } cam)
            Fire(cam.ScreenPointToRay(Input.mousePosition).direction);

        if (status is not null)
        {
            int loose = 0;
            foreach (var p in pieces) if (p.GetComponent<DemoDebris>() is not null) loose++;
            status.text = $"Pieces {pieces.Count}   knocked loose {loose}   shots {_shots}   —   click or Space to fire";
        }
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
        var ball = new GameObject("Ball");
        ball.transform.position = cam.transform.position + direction * 2f;
        ball.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere;
        r.sharedMaterial = ballMaterial;
        var shot = ball.AddComponent<DemoBall>();
        shot.velocity = Vector3.Normalize(direction) * ballSpeed;
        shot.controller = this;
        if (_gun is not null) AudioSource.PlayClipAtPoint(_gun, cam.transform.position, 0.7f);
        Destroy(ball, 8f);
    }

    /// <summary>Knocks the pieces near the point loose, with a push away from it.</summary>
    internal void Impact(Vector3 point, Vector3 push)
    {
        const float radius = 3.2f;
        foreach (var p in pieces)
        {
            var d = p.position - point;
            if (d.Length() > radius || p.GetComponent<DemoDebris>() is not null) continue;
            var debris = p.gameObject.AddComponent<DemoDebris>();
            debris.velocity = push * 0.35f + Vector3.Normalize(d + new Vector3(0, 0.3f, 0)) * 6f;
            debris.spin = new Vector3(d.Z, d.X, d.Y) * 2f;
        }
        // Pieces left without support fall too.
        foreach (var p in pieces)
        {
            if (p.GetComponent<DemoDebris>() is not null || p.position.Y < 1f) continue;
            bool supported = false;
            foreach (var q in pieces)
            {
                if (q == p || q.GetComponent<DemoDebris>() is not null) continue;
                var d = p.position - q.position;
                if (d.Y > 1f && d.Y < 2f && MathF.Abs(d.X) < 0.8f && MathF.Abs(d.Z) < 0.8f) { supported = true; break; }
            }
            if (!supported) p.gameObject.AddComponent<DemoDebris>();
        }
        var dust = new GameObject("Dust");
        dust.transform.position = point;
        var ps = dust.AddComponent<ParticleSystem>();
        ps.ApplyPreset(ParticlePreset.Dust);
        ps.destroyWhenDone = true;
        if (_boom is not null) AudioSource.PlayClipAtPoint(_boom, point);
    }
}
