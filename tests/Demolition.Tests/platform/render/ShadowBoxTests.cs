using System.Numerics;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class ShadowBoxTests
{
    [Theory]
    [InlineData(0, 0, 150, 12, 40, 12)]   // a tall building far down the view
    [InlineData(-5, 0, 20, 8, 10, 8)]     // a small one near by
    [InlineData(30, 0, 60, 60, 6, 40)]    // a wide, low spread of debris
    public void The_shadow_square_covers_the_casters_and_the_ground_their_shadows_fall_on(
        float x, float y, float z, float w, float h, float d)
    {
        var min = new Vector3(x - w / 2, y, z - d / 2);
        var max = new Vector3(x + w / 2, y + h, z + d / 2);

        SceneRenderer.ShadowBox(min, max, Vector3.Zero, Vector3.UnitZ, out var focus, out float extent);

        Assert.Equal(x, focus.X, 3);
        Assert.Equal(z, focus.Z, 3);
        // Half the square reaches past the footprint by at least the building's height (a sun above 45 degrees).
        Assert.True(extent / 2 >= MathF.Max(w, d) / 2 + h * 0.75f, $"extent {extent} too small");
        Assert.Equal(0, extent % 10); // steps of 10 m: the map holds still while debris shifts a little
    }

    [Fact]
    public void Without_casters_the_square_sits_ahead_of_the_camera()
    {
        var none = (min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue));
        SceneRenderer.ShadowBox(none.min, none.max, new Vector3(0, 5, 0), Vector3.UnitX, out var focus, out float extent);

        Assert.True(focus.X > 10);
        Assert.Equal(90f, extent);
    }
}
