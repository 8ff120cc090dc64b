using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// Where the renderer gets the drawn matrix of a moving body. Physics installs a provider that returns the
/// pose interpolated between its last two steps; without one, objects are drawn at their transform.
/// </summary>
public static class RenderPoses
{
    /// <summary>True with the world matrix to draw the transform with, or false to use its own matrix.</summary>
    public delegate bool PoseProvider(Transform transform, out Matrix4x4 world);

    public static PoseProvider? Provider { get; set; }
}
