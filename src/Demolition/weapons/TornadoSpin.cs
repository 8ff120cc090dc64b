using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Weapons;

/// <summary>The tornado spinners' turn of one frame.</summary>
internal static class TornadoSpin
{
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary><paramref name="rotation"/> turned in its own frame twice by <paramref name="speed"/> × frame time degrees about down.</summary>
    public static Quaternion Turn(Quaternion rotation, float speed)
    {
        var step = Quat.AngleAxis(speed * Time.deltaTime, Down);
        return Quaternion.Normalize(rotation * step * step);
    }
}
