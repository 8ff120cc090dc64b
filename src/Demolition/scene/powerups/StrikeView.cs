using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Scene.Buildings;

namespace Demolition.Scene.PowerUps;

/// <summary>
/// Fits the light bomb's scene to the building standing now, each time the sequence starts: its camera frames
/// the building and the sky above it, the lightning hits the roof and the explosion points spread over the facade.
/// </summary>
public sealed class StrikeView : Component
{
    public Transform viewCamera = null!;
    public Transform strikePoint = null!;
    public Transform[] blastPoints = [];

    /// <summary>Where and how big the building is when no building says so itself.</summary>
    public Vector3 fallbackBase;
    public Vector3 fallbackSize = new(12f, 24f, 10f);

    // Explosion points as shares of the building's width and height, on its front face.
    private static readonly Vector2[] Layout =
        [new(-0.32f, 0.12f), new(0.32f, 0.12f), new(0f, 0.4f), new(-0.28f, 0.68f), new(0.28f, 0.68f), new(0f, 0.9f)];

    public override void OnEnable()
    {
        var root = fallbackBase;
        var size = fallbackSize;
        var info = FindObjectOfType<BuildingInfo>();
        if (info != null && info.size.Y > 0.5f)
        {
            root = info.transform.position;
            size = info.size;
        }

        strikePoint.position = root + new Vector3(0f, size.Y, 0f);
        for (int i = 0; i < blastPoints.Length; i++)
        {
            var share = Layout[i % Layout.Length];
            blastPoints[i].position = root + new Vector3(share.X * size.X, share.Y * size.Y, -size.Z * 0.5f - 0.5f);
        }

        // Low from the front left, looking up past the roof into the sky the bolt comes from.
        float reach = Math.Max(size.Y, size.X) * 0.9f + 14f;
        viewCamera.position = root + new Vector3(-reach * 0.7f, 2.5f, -reach * 0.75f);
        viewCamera.LookAt(root + new Vector3(0f, size.Y * 0.8f, 0f));
    }
}
