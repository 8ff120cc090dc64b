using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Weapons;

/// <summary>Spins its object about its own downward axis at twice <see cref="TorRotationSpeed"/> degrees a second.</summary>
public sealed class RotateTor : Component
{
    public float TorRotationSpeed;

    public override void Update() => transform.localRotation = TornadoSpin.Turn(transform.localRotation, TorRotationSpeed);
}
