using System.Numerics;
using Demolition.Platform.Render;

namespace Demolition.Presentation;

/// <summary>What a player feels of a blast besides its fire and smoke: a shake of the view and the "+N" of pieces it broke.</summary>
public static class ImpactFeedback
{
    static ImpactFeedback() => Platform.Core.Engine.OnReset += () =>
    {
        BlastCount = 0;
        LastBlastAt = default;
    };

    /// <summary>Blasts felt since the engine started, and where the last went off (for the autoplay bot's pictures).</summary>
    public static int BlastCount { get; private set; }
    public static Vector3 LastBlastAt { get; private set; }

    /// <summary>
    /// A blast of <paramref name="strength"/> (1 for a standard shell) that broke <paramref name="broken"/>
    /// pieces at <paramref name="position"/>.
    /// </summary>
    public static void Blast(Vector3 position, float strength, int broken)
    {
        BlastCount++;
        LastBlastAt = position;
        float near = 1f;
        var view = Camera.main;
        if (view != null)
        {
            float d = (view.transform.position - position).Length();
            near = Math.Clamp(1f - 0.6f * d / 150f, 0.4f, 1f);
        }
        float pieces = Math.Min(broken, 40) / 40f;
        CameraShake.Add(Math.Clamp(strength, 0.3f, 2.5f) * (0.16f + 0.24f * pieces) * near);
        HitMarkers.Instance?.Show(position, broken);
    }
}
