using Demolition.Platform.Audio;

namespace Demolition.Scene;

/// <summary>The tank engine's sounds, made in code: a looping diesel rumble and a starter's cough.</summary>
internal static class EngineHum
{
    private const int Rate = AudioClip.Synth.SampleRate;

    /// <summary>One second of rumble that loops without a click (whole cycles of every tone).</summary>
    public static AudioClip Create()
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float firing = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 12f * t);
            float tone = 0.55f * MathF.Sin(2f * MathF.PI * 42f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 84f * t)
                + 0.12f * MathF.Sin(2f * MathF.PI * 168f * t);
            samples[i] = 0.45f * tone * (0.6f + 0.4f * firing);
        }

        return new AudioClip("TankEngine", samples, Rate);
    }

    /// <summary>A short rising whine and a few coughs.</summary>
    public static AudioClip CreateStart()
    {
        var samples = new float[Rate * 6 / 10];
        uint noise = 22222;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float pitch = 60f + 90f * t;
            noise = noise * 1664525u + 1013904223u;
            float hiss = ((noise >> 9) / (float)(1 << 23)) * 2f - 1f;
            float cough = MathF.Max(0f, MathF.Sin(2f * MathF.PI * 7f * t));
            float fade = 1f - t / 0.6f;
            samples[i] = fade * (0.4f * MathF.Sin(2f * MathF.PI * pitch * t) + 0.35f * hiss * cough * cough);
        }

        return new AudioClip("TankEngineStart", samples, Rate);
    }
}
