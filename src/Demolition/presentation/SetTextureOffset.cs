/*
 * Moves a texture in steps from a coroutine begun in Start, which reads the material's current
 * offset, adds a third to its vertical part and writes it back.
 */
using System.Collections;
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Presentation;

/// <summary>Steps its material's main texture up by a third of its height every 5 seconds.</summary>
public sealed class SetTextureOffset : Component
{
    private const string MainTex = "_MainTex";

    /// <summary>
    /// Holds the last offset written; a value set from outside is overwritten, not used.
    /// </summary>
    public Vector2 offsetValue;
    public MeshRenderer? rend;

    public override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        StartCoroutine(MoveTheTexture());
    }

    private IEnumerator MoveTheTexture()
    {
        while (true)
        {
            yield return new WaitForSeconds(5f);
            Material? material = rend?.material;
            // Goes back to the wait, so a missing material is checked again 5 seconds later.
            if (material == null) continue;
            Vector2 offset = material.GetTextureOffset(MainTex);
            offsetValue = new Vector2(offset.X, offset.Y + 0.33333334f);
            material.SetTextureOffset(MainTex, offsetValue);
        }
    }
}
