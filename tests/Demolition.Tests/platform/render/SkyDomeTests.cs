using System.Numerics;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>The sky is drawn down to a ring below the horizon; the clear paints the flat colour under it.</summary>
public sealed class SkyDomeTests
{
    [Fact]
    public void The_dome_is_the_sphere_cut_below_where_the_gradient_turns_flat()
    {
        var sphere = MeshBuilder.Sphere(SceneRenderer.SkySegments, SceneRenderer.SkyRings);
        var dome = MeshBuilder.SphereTop(SceneRenderer.SkySegments, SceneRenderer.SkyRings, SceneRenderer.SkyDomeBands);
        // The same triangles as the sphere's top, so the sky it shades is the sphere's, vertex for vertex.
        Assert.True(dome.triangles.Length < sphere.triangles.Length);
        Assert.Equal(sphere.triangles.AsSpan(0, dome.triangles.Length).ToArray(), dome.triangles);
        Assert.Equal(sphere.vertices.AsSpan(0, dome.vertices.Length).ToArray(), dome.vertices);
        // Below the horizon the gradient reaches the ground colour at y = -1/6 of a unit direction (radius 0.5).
        float lowest = dome.vertices.Min(v => v.Y);
        Assert.True(lowest <= -0.5f / 6f, $"the dome stops at y {lowest}, above where the sky turns flat");
    }

    [Theory]
    // Sun height in degrees, the sun's brightest channel, whether the dome is enough.
    [InlineData(45f, 1f, true)]
    [InlineData(50f, 1.5f, true)]
    [InlineData(90f, 1f, true)]
    [InlineData(20f, 1f, false)]
    [InlineData(2f, 1f, false)]
    [InlineData(-5f, 1f, false)]
    [InlineData(-40f, 1f, false)]
    [InlineData(20f, 0f, true)]
    public void The_dome_is_used_only_where_the_suns_glow_leaves_the_sky_below_it_flat(float sunHeight, float bright, bool dome)
    {
        float h = sunHeight * MathF.PI / 180f;
        var toSun = new Vector3(MathF.Cos(h), MathF.Sin(h), 0f);
        var sunColor = new Vector3(bright, bright * 0.9f, bright * 0.8f);
        Assert.Equal(dome, SceneRenderer.SkyDomeSuffices(-toSun, sunColor));
        if (!dome) return;
        // Every direction under the dome's last ring: the glow the sky would add there is under half a step.
        float below = MathF.PI * SceneRenderer.SkyDomeBands / SceneRenderer.SkyRings - MathF.PI / 2;
        for (float down = below; down <= MathF.PI / 2; down += 0.01f)
        for (float turn = 0; turn < 2 * MathF.PI; turn += 0.05f)
        {
            var d = new Vector3(MathF.Cos(down) * MathF.Cos(turn), -MathF.Sin(down), MathF.Cos(down) * MathF.Sin(turn));
            float s = MathF.Max(Vector3.Dot(d, toSun), 0f);
            Assert.True(bright * MathF.Pow(s, 12f) * 0.18f < 0.5f / 255f, $"glow shows {down} rad down at turn {turn}");
        }
    }
}
