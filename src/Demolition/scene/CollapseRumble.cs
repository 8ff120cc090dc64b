using Demolition.Platform.Audio;

namespace Demolition.Scene;

/// <summary>The loop heard while a building comes down: a deep rumble with crumbling and cracks on top.</summary>
public static class CollapseRumble
{
    public const int SampleRate = 22050;
    public const float Seconds = 3f;

    public static AudioClip Create(int seed = 11)
    {
        var samples = new float[(int)(SampleRate * Seconds)];
        var state = (uint)seed * 2654435761u + 1u;
        float low = 0f, low2 = 0f, crumble = 0f, crack = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var noise = Next(ref state);
            low += 0.02f * (noise - low);
            low2 += 0.02f * (low - low2);
            crumble += 0.25f * (noise - crumble);
            if (Next01(ref state) < 0.0006f) crack = 0.8f;
            crack *= 0.997f;
            // The loop's two ends meet smoothly: the swell follows whole periods of the clip.
            var swell = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 2f * t / Seconds);
            var value = 9f * low2 * swell + 0.18f * crumble * swell + crack * noise * 0.35f;
            samples[i] = MathF.Tanh(value);
        }
        // Fade the seam over 20 ms so the loop does not click.
        var fade = SampleRate / 50;
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return new AudioClip("BuildingCollapse", samples, SampleRate);
    }

    private static float Next(ref uint state) => Next01(ref state) * 2f - 1f;

    private static float Next01(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777215f;
    }
}
