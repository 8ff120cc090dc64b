using Demolition.Platform.Core;

namespace Demolition.Weapons;

/// <summary>A second spinner of the tornado; behaves as <see cref="RotateTor"/>.</summary>
public sealed class RotateTor1 : Component
{
    public float TorRotationSpeed;

    public override void Update() => transform.localRotation = TornadoSpin.Turn(transform.localRotation, TorRotationSpeed);
}
