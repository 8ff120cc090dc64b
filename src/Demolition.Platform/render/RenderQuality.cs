using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>What each quality level (0 Low .. 3 Ultra) turns on.</summary>
internal static class RenderQuality
{
    public static bool Shadows(int level) => level >= 2;

    /// <summary>Texels across the 90 m the map covers; 2048 doubles the frame time under software GL.</summary>
    public static int ShadowMapSize(int level) => 1024;

    /// <summary>
    /// 4x multisampling where the window asks for it (<see cref="WindowOptions.Antialiasing"/>) and the level is
    /// the top one. It is fixed when the window opens, and under software GL it doubles the frame time.
    /// </summary>
    public static bool Msaa(int level, bool requested) => requested && level >= 3;

    /// <summary>Share of each particle system's maximum that is simulated and drawn.</summary>
    public static float ParticleShare(int level) => level switch
    {
        <= 0 => 0.25f,
        1 => 0.5f,
        2 => 0.75f,
        _ => 1f,
    };

    /// <summary>The Standard shader falls back to per-vertex light at the lowest level.</summary>
    public static bool PerPixelLight(int level) => level >= 1;

    public static int Current => QualitySettings.activeLevel;
}
