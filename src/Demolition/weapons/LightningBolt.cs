using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>
/// The lightning's look while its object is active: a jagged bolt from the sky to <see cref="target"/> that
/// flickers, strikes again a few times with a new shape, lights the scene and whitens the screen, with thunder.
/// The bolt is made of <see cref="segments"/>, stretched cubes re-laid on each strike (nothing is created).
/// </summary>
public sealed class LightningBolt : Component
{
    /// <summary>The bolt's pieces: the first <see cref="mainSegments"/> make the main channel, the rest two branches.</summary>
    public MeshRenderer[] segments = [];
    public int mainSegments = 14;
    public float width = 1f;

    /// <summary>A soft glow around each piece of the bolt (same count as <see cref="segments"/>, or none).</summary>
    public MeshRenderer[] halo = [];
    public float haloWidth = 4f;

    /// <summary>Where the bolt hits; the bolt comes down from <see cref="skyHeight"/> above it.</summary>
    public Transform target = null!;
    public float skyHeight = 70f;

    /// <summary>Lights the scene at each flash; optional.</summary>
    public Light? glow;
    public float glowIntensity = 9f;

    /// <summary>A full-screen image whitened at each flash; optional.</summary>
    public Image? screenFlash;

    public AudioSource? thunder;
    [SharedReference] public AudioClip? thunderClip;

    /// <summary>Sparks at the hit point, burst at each strike; optional.</summary>
    public ParticleSystem? impact;

    /// <summary>Seconds after activation at which the bolt strikes (the first at once).</summary>
    public float[] strikeTimes = [0f, 0.7f, 1.4f, 2.2f];

    // Brightness over one strike: bright, dark, bright again, then fading.
    private static readonly (float t, float level)[] Flicker =
        [(0f, 1f), (0.05f, 1f), (0.07f, 0.1f), (0.12f, 0.1f), (0.14f, 1f), (0.22f, 0.85f), (0.45f, 0f)];

    [NonSerialized] private float age;
    [NonSerialized] private int nextStrike;
    [NonSerialized] private float strikeAge = float.PositiveInfinity;
    [NonSerialized] private uint seed = 0x9E3779B9u;

    public override void OnEnable()
    {
        age = 0f;
        nextStrike = 0;
        strikeAge = float.PositiveInfinity;
        if (thunder != null && thunderClip != null) thunder.PlayOneShot(thunderClip);
        Tick(0f);
    }

    public override void OnDisable()
    {
        Show(0f);
    }

    public override void Update() => Tick(Time.deltaTime);

    private void Tick(float dt)
    {
        age += dt;
        strikeAge += dt;
        if (nextStrike < strikeTimes.Length && age >= strikeTimes[nextStrike])
        {
            nextStrike++;
            strikeAge = 0f;
            Lay();
            if (impact != null)
            {
                impact.transform.position = target.position;
                impact.Play();
            }
        }
        Show(Level(strikeAge));
    }

    /// <summary>Brightness <paramref name="t"/> seconds into a strike (0 after it).</summary>
    public static float Level(float t)
    {
        if (!(t >= 0f) || t >= Flicker[^1].t) return 0f;
        for (int i = 1; i < Flicker.Length; i++)
        {
            if (t > Flicker[i].t) continue;
            var (t0, a) = Flicker[i - 1];
            var (t1, b) = Flicker[i];
            return a + (b - a) * ((t - t0) / (t1 - t0));
        }
        return 0f;
    }

    private void Show(float level)
    {
        bool on = level > 0.3f;
        for (int i = 0; i < segments.Length; i++) segments[i].enabled = on;
        for (int i = 0; i < halo.Length; i++) halo[i].enabled = on;
        if (glow != null) glow.intensity = glowIntensity * level;
        if (screenFlash != null)
        {
            var c = screenFlash.color;
            // Light enough that the strike and the building still show through it.
            c.a = 0.4f * level * level;
            screenFlash.color = c;
        }
    }

    /// <summary>A new jagged path: the main channel from the sky to the target, two branches off it.</summary>
    private void Lay()
    {
        var end = target.position;
        var start = end + new Vector3(Jitter() * 14f, skyHeight, Jitter() * 8f);
        int main = Math.Min(mainSegments, segments.Length);
        var from = start;
        var mid = start;
        for (int i = 0; i < main; i++)
        {
            float k = (i + 1f) / main;
            var to = i == main - 1
                ? end
                : Vector3.Lerp(start, end, k) + new Vector3(Jitter(), Jitter() * 0.3f, Jitter()) * (skyHeight * 0.06f);
            Place(segments[i].transform, from, to, width);
            if (i == main / 3) mid = to;
            from = to;
        }

        // Branches: from a third of the way down and from the middle, thinner, reaching sideways and down.
        int rest = segments.Length - main;
        int perBranch = rest / 2;
        for (int b = 0; b < 2 && perBranch > 0; b++)
        {
            from = b == 0 ? mid : Vector3.Lerp(start, end, 0.55f);
            var reach = new Vector3((b == 0 ? -1f : 1f) * (6f + 4f * Next01()), -skyHeight * 0.25f, Jitter() * 6f);
            for (int i = 0; i < perBranch; i++)
            {
                var to = from + reach / perBranch + new Vector3(Jitter(), Jitter() * 0.3f, Jitter()) * 1.5f;
                Place(segments[main + b * perBranch + i].transform, from, to, width * 0.5f);
                from = to;
            }
        }
        for (int i = main + 2 * perBranch; i < segments.Length; i++) Place(segments[i].transform, end, end, 0f);
        for (int i = 0; i < halo.Length && i < segments.Length; i++)
        {
            var core = segments[i].transform;
            var glowPiece = halo[i].transform;
            glowPiece.position = core.position;
            glowPiece.rotation = core.rotation;
            float scale = i < main ? haloWidth : haloWidth * 0.5f;
            glowPiece.localScale = new Vector3(scale, scale, core.localScale.Z);
        }
    }

    private static void Place(Transform segment, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float length = d.Length();
        segment.position = (from + to) * 0.5f;
        if (length > 1e-4f) segment.rotation = Quat.LookRotation(d / length, Math.Abs(d.Y) < length * 0.99f ? Vector3.UnitY : Vector3.UnitX);
        segment.localScale = new Vector3(thickness, thickness, length);
    }

    private float Jitter() => Next01() * 2f - 1f;

    // The bolt's own generator: its shapes never consume the game's random numbers.
    private float Next01()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }
}
