/*
 * Slides a texture sideways by writing a new horizontal offset every frame to the material of the
 * renderer found in Start; with no renderer or material, a frame does nothing.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Presentation;

/// <summary>Scrolls its material's main texture sideways at a steady speed.</summary>
public sealed class BillboardMove : Component
{
    private const string MainTex = "_MainTex";

    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    public override void Start()
    {
        rend = GetComponent<MeshRenderer>();
    }

    public override void Update()
    {
        Material? material = rend?.material;
        // Taken from total time, not a running sum: 3 s at 0.5 gives 1.5, and changing scrollSpeed
        // midway makes the texture jump.
        material?.SetTextureOffset(MainTex, new Vector2(Time.time * scrollSpeed, 0f));
    }
}
