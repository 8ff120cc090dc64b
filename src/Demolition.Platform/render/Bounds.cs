/*
 * Derives both corners from centre and size on each read; points on a face count as inside, so a
 * zero-sized box still contains its centre.
 */
using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>Axis-aligned box given by centre and size.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}
