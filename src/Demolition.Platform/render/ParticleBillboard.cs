using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>One particle as drawn: a camera-facing square of that size and colour, turned by its spin (degrees).</summary>
public struct ParticleBillboard
{
    public Vector3 Position;
    public Color Color;
    public float Size;
    public float Spin;
}
