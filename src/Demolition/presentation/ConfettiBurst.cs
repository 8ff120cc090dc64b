using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>
/// Throws a shower of confetti over the screen each time it is enabled: the pieces (UI rects under
/// <see cref="container"/>) fly up, flutter and fall, then fade. Runs on unscaled time; draws its own numbers
/// so the game's random sequence is left alone.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public GameObject container = null!;
    public RectTransform[] pieces = [];
    public float lifetime = 2.6f;
    public float gravity = 900f;
    /// <summary>Where the pieces start, in the container's units from its centre.</summary>
    public Vector2 origin = new(0f, 200f);
    /// <summary>How far left and right of the origin the two cannons stand.</summary>
    public float spread = 330f;

    private readonly RandomStream _random = new(20260);
    private Vector2[] _velocity = [];
    private float[] _phase = [];
    private float[] _spin = [];
    private Image?[] _images = [];
    private float _age;

    public override void Awake()
    {
        _velocity = new Vector2[pieces.Length];
        _phase = new float[pieces.Length];
        _spin = new float[pieces.Length];
        _images = new Image?[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) _images[i] = pieces[i].GetComponent<Image>();
    }

    public override void OnEnable()
    {
        _age = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            // Two cannons, one each side of the origin, firing up and inwards.
            float side = i % 2 == 0 ? -1f : 1f;
            float angle = MathF.PI / 2f + side * (0.2f + 0.45f * (float)_random.NextDouble());
            float speed = 700f + 500f * (float)_random.NextDouble();
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            pieces[i].anchoredPosition = origin + new Vector2(side * spread, (float)_random.NextDouble() * 20f);
            _phase[i] = (float)_random.NextDouble() * MathF.PI * 2f;
            _spin[i] = 6f + 10f * (float)_random.NextDouble();
            SetAlpha(i, 1f);
        }
        container.SetActive(true);
    }

    public override void OnDisable()
    {
        if (container != null && !container.IsDestroyed) container.SetActive(false);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _age += dt;
        float fade = Math.Clamp((lifetime - _age) / 0.6f, 0f, 1f);
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = _velocity[i];
            v.Y -= gravity * dt;
            v *= MathF.Max(0f, 1f - 1.6f * dt); // air drag: the pieces drift down slowly
            _velocity[i] = v;
            _phase[i] += _spin[i] * dt;
            var rect = pieces[i];
            rect.anchoredPosition += v * dt + new Vector2(MathF.Sin(_phase[i] * 0.5f) * 40f * dt, 0f);
            // Turning over: the width follows the flip.
            rect.transform.localScale = new Vector3(MathF.Cos(_phase[i]), 1f, 1f);
            SetAlpha(i, fade);
        }
        if (_age >= lifetime && container.activeSelf) container.SetActive(false);
    }

    private void SetAlpha(int i, float a)
    {
        if (_images[i] is not { } image) return;
        var c = image.color;
        c.a = a;
        image.color = c;
    }
}
