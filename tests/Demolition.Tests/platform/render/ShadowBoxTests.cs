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

    [Theory]
    [InlineData(0.06f, 60f, true)]    // the view turned: the square moved a texel
    [InlineData(7f, 60f, true)]       // debris spreading
    [InlineData(8f, 60f, false)]      // an eighth of the square: its edge would show
    [InlineData(120f, 60f, false)]    // a cut to another view
    [InlineData(0f, 70f, false)]      // the square grew: the last map's shadows would be cut off
    public void A_frame_reads_last_frames_map_only_while_the_square_stays_close(float moved, float extent, bool reuses)
    {
        var last = new Vector3(10, 2, 40);

        Assert.Equal(reuses, SceneRenderer.ReusesLastMap(last + new Vector3(moved, 0, 0), extent, last, 60f));
    }
}
