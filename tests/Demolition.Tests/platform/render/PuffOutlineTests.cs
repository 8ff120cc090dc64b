using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>A puff drawn only as far out as it shows leaves out no texel that would add to the picture.</summary>
public sealed class PuffOutlineTests
{
    private static readonly Texture2D Puff = ProceduralTextures.Magnified(ProceduralTextures.SoftPuff(64), 4);
    private static readonly PuffOutline PuffReach = new(Puff);

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.3f)]
    [InlineData(0.06f)]
    [InlineData(0.02f)]
    public void No_texel_past_the_reach_shows_and_a_faint_puff_is_drawn_smaller(float alpha)
    {
        float reach = PuffReach.Reach(alpha);

        Assert.InRange(reach, 0.5f, 0.99f);
        for (int y = 0; y < Puff.height; y++)
        for (int x = 0; x < Puff.width; x++)
        {
            if (Farthest(x, y, Puff.width, Puff.height) <= reach) continue;
            Assert.True(alpha * Puff.GetPixel(x, y).a < PuffOutline.Unseen, $"texel {x},{y} shows past the reach {reach}");
        }
        // Fainter puffs show less of their rim.
        Assert.True(PuffReach.Reach(alpha * 0.5f) <= reach);
    }

    [Fact]
    public void A_puff_too_faint_to_see_is_not_drawn()
    {
        Assert.Equal(0f, PuffReach.Reach(0.5f / 255f));
        Assert.Equal(0f, PuffReach.Reach(0f));
    }

    [Theory]
    // A texel in the corner reaches past the square's sides: the whole square is drawn.
    [InlineData(3, 3, 1f, 1f)]
    // A texel beside the centre reaches out to its far corner, half a half-size along each axis.
    [InlineData(1, 1, 0.71f, 0.75f)]
    public void The_reach_covers_every_texel_that_shows(int x, int y, float atLeast, float atMost)
    {
        var texture = new Texture2D(4, 4);
        for (int j = 0; j < 4; j++)
        for (int i = 0; i < 4; i++)
            texture.SetPixel(i, j, new Color(1f, 1f, 1f, i == x && j == y ? 1f : 0f));

        Assert.InRange(new PuffOutline(texture).Reach(1f), atLeast, atMost);
    }

    /// <summary>The texel's farthest point from the texture's centre, in half-sizes.</summary>
    private static float Farthest(int x, int y, int w, int h)
    {
        float dx = Math.Max(Math.Abs(2f * x / w - 1f), Math.Abs(2f * (x + 1) / w - 1f));
        float dy = Math.Max(Math.Abs(2f * y / h - 1f), Math.Abs(2f * (y + 1) / h - 1f));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
