using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>A texture magnified for point sampling shows what bilinear filtering of the original would.</summary>
public sealed class MagnifiedTextureTests
{
    [Fact]
    public void Each_texel_blends_its_neighbours_as_the_filter_would_and_the_edges_clamp()
    {
        var source = new Texture2D(2, 1) { wrapMode = TextureWrapMode.Clamp };
        source.SetPixel(0, 0, new Color(0f, 0f, 0f, 0f));
        source.SetPixel(1, 0, new Color(1f, 1f, 1f, 1f));

        var big = ProceduralTextures.Magnified(source, 4);

        Assert.Equal((8, 4, FilterMode.Point), (big.width, big.height, big.filterMode));
        // Texel centres of the original fall between magnified texels 1-2 and 5-6; outside them it clamps.
        float[] expected = [0f, 0f, 1f / 8, 3f / 8, 5f / 8, 7f / 8, 1f, 1f];
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 8; x++)
        {
            Assert.Equal(expected[x], big.GetPixel(x, y).a, 0.01);
            Assert.Equal(expected[x], big.GetPixel(x, y).r, 0.01);
        }
    }
}
