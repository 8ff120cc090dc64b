using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>
/// What the renderer draws in place of the live scene (a replay): meshes at poses, particle billboards and a
/// camera. The live scene's lights, sky and fog stay as they are.
/// </summary>
public interface IWorldView
{
    int MeshCount { get; }

    void GetMesh(int index, out Mesh mesh, out Material material, out Matrix4x4 world, out bool castShadows);

    int ParticleSetCount { get; }

    ReadOnlySpan<ParticleBillboard> GetParticleSet(int index, out bool additive);

    void GetCamera(out Vector3 position, out Quaternion rotation, out float fieldOfView);
}
