/*
 * Checks the camera's geometry from both ends: screen points become rays and come back as the same
 * points, and spheres are tested against a frustum built from plain matrices. It also covers which
 * camera counts as the main one. Screen positions are in pixels with y running down, and depth is
 * measured along the camera's forward axis.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class CameraTests
{
    private static Camera MakeCamera(TestScene scene, Vector3 pos, Vector3 euler)
    {
        var cam = scene.Spawn<Camera>("Main Camera");
        cam.transform.position = pos;
        cam.transform.rotation = Quat.Euler(euler.X, euler.Y, euler.Z);
        return cam;
    }

    [Theory]
    [InlineData(640, 360, 10)]
    [InlineData(0, 0, 5)]
    [InlineData(1279, 719, 50)]
    [InlineData(100, 600, 2)]
    public void Screen_points_and_rays_agree(float x, float y, float depth)
    {
        using var scene = new TestScene();
        var cam = MakeCamera(scene, new Vector3(3, 4, -5), new Vector3(20, 30, 0));
        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        float along = Vector3.Dot(ray.direction, cam.transform.forward);
        // Depth runs along forward, not along the ray, so the distance is stretched by the ray's
        // slant: with along = 0.5, a depth of 10 needs 20 units of ray.
        var world = cam.transform.position + ray.direction * (depth / along);

        var back = cam.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(depth, back.Z, 0.01f);
    }

    [Fact]
    public void Right_of_the_camera_is_right_on_screen_and_up_is_up()
    {
        using var scene = new TestScene();
        var cam = MakeCamera(scene, Vector3.Zero, new Vector3(0, 90, 0)); // looking along +X
        var ahead = cam.transform.position + cam.transform.forward * 10;

        var right = cam.WorldToScreenPoint(ahead + cam.transform.right * 2);
        var up = cam.WorldToScreenPoint(ahead + Vector3.UnitY * 2);

        // The margin of 10 pixels rules out a pass by rounding.
        Assert.True(right.X > Screen.width / 2f + 10);
        Assert.True(up.Y < Screen.height / 2f - 10); // screen y runs down
        // The pixel at the middle of the screen must look straight along forward.
        Assert.Equal(cam.transform.forward.X, cam.ScreenPointToRay(new Vector2(640, 360)).direction.X, 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_then_depth()
    {
        using var scene = new TestScene();
        var a = scene.Spawn<Camera>("A");
        a.depth = 5;
        var b = scene.Spawn<Camera>("B");
        b.depth = 1;
        // Neither camera is tagged yet, so the greater depth, 5 against 1, wins.
        Assert.Same(a, Camera.main);

        b.gameObject.tag = "MainCamera";
        Assert.Same(b, Camera.main);

        // A disabled camera drops out even with the tag, and the choice falls back to A.
        b.enabled = false;
        Assert.Same(a, Camera.main);
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]    // ahead
    [InlineData(0, 0, -10, 0.5f, false)]  // behind
    [InlineData(0, 0, -0.6f, 1f, true)]   // behind, but its radius reaches the near plane
    [InlineData(40, 0, 10, 1f, false)]    // far off to the side
    [InlineData(0, 0, 2000, 5f, false)]   // beyond the far plane
    public void Frustum_culls_spheres_outside_the_view(float x, float y, float z, float radius, bool visible)
    {
        var view = Camera.ViewMatrix(Vector3.Zero, Quaternion.Identity);
        // The near plane is at 0.3 and the far one at 1000. The sphere centred at -0.6 with radius
        // 1 reaches 0.4, just past the near plane, while the one at 2000 starts at 1995.
        var proj = Camera.ProjectionMatrix(60, 16f / 9f, 0.3f, 1000f);
        Assert.Equal(visible, new Frustum(view * proj).Intersects(new Vector3(x, y, z), radius));
    }
}
