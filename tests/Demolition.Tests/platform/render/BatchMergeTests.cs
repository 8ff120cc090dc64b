/*
 * Builds two equal materials, changes one property of the second and asks the renderer whether the
 * pair may still share a draw.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>Opaque batches are drawn as one only when nothing but their colour tells them apart.</summary>
public sealed class BatchMergeTests
{
    private static readonly Texture2D Bricks = Texture2D.Solid(new Color(0.5f, 0.2f, 0.1f), "Bricks");

    /// <summary>
    /// Each call gives a new material around the same texture object, so two of them differ in
    /// nothing until the test changes one.
    /// </summary>
    private static Material Base() => new(Shader.Standard) { color = new Color(0.9f, 0.85f, 0.78f), mainTexture = Bricks, glossiness = 0.3f };

    /// <summary>
    /// Each name must have its own case in the switch below; a name without one would leave both
    /// materials equal and test nothing.
    /// </summary>
    public static TheoryData<string, bool> Changes() => new()
    {
        { "colour", true },
        { "texture", false },
        { "texture offset", false },
        { "texture scale", false },
        { "glossiness", false },
        { "emission", false },
        { "alpha", false },
        { "shader", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_a_colour_of_its_own_lets_a_material_join_another(string change, bool merges)
    {
        var a = Base();
        var b = Base();
        switch (change)
        {
            case "colour": b.color = new Color(0.7f, 0.4f, 0.3f); break;
            case "texture": b.mainTexture = null; break;
            case "texture offset": b.mainTextureOffset = new Vector2(0.5f, 0f); break;
            case "texture scale": b.mainTextureScale = new Vector2(2f, 1f); break;
            case "glossiness": b.glossiness = 0.8f; break;
            case "emission": b.emission = new Color(1f, 0.5f, 0f); break;
            // The red, green and blue stay as in Base, so alpha alone must block the merge.
            case "alpha": b.color = new Color(0.9f, 0.85f, 0.78f, 0.5f); break;
            case "shader": b.shader = Shader.Find("Mobile/Diffuse")!; break;
        }
        Assert.Equal(merges, SceneRenderer.SameLookButColour(a, b));
        // Asked both ways round, since the answer must not depend on which batch comes first.
        Assert.Equal(merges, SceneRenderer.SameLookButColour(b, a));
    }
}
