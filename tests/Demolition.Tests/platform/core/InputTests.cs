/*
 * Tests how scripted key, button and mouse changes appear through the static Input class. Changes
 * made on scene.Input are only queued; the next Step polls them, and what Input reports then holds
 * for that frame. Each test therefore alternates between changing the device, stepping and
 * reading.
 */
using Demolition.Platform.Core;
using System.Numerics;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class InputTests
{
    [Fact]
    public void A_tap_is_down_for_one_frame_then_up()
    {
        using var scene = new TestScene();
        scene.Input.Press(KeyCode.Escape);
        // Nothing has been polled yet, so the press must not show before the first Step.
        Assert.False(Input.GetKeyDown(KeyCode.Escape));

        scene.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.anyKeyDown);

        scene.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));

        scene.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_held_key_and_button_stay_down_until_released()
    {
        using var scene = new TestScene();
        scene.Input.Hold(KeyCode.Space);
        scene.Input.HoldButton(0);
        scene.Input.MoveMouse(100, 50);
        // After three frames the key is held but no longer newly down, and the mouse delta is back
        // to zero because the move counted in the first frame only.
        scene.Step(3);
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(100, 50), Input.mousePosition);
        Assert.Equal(Vector2.Zero, Input.mouseDelta);

        scene.Input.Release(KeyCode.Space);
        scene.Input.ReleaseButton(0);
        scene.Input.MoveMouse(110, 50);
        scene.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        // The delta is the distance since the previous poll: 110 - 100 = 10 across and 50 - 50 = 0
        // down.
        Assert.Equal(new Vector2(10, 0), Input.mouseDelta);
    }

    [Fact]
    public void A_used_key_reads_as_untouched_until_the_next_poll()
    {
        using var scene = new TestScene();
        scene.Input.Hold(KeyCode.Escape);
        scene.Step();
        // Hides the key from every later reader in this frame, including the any-key checks,
        // without releasing it, so the next poll reports it as held again.
        Input.UseKey(KeyCode.Escape);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.anyKeyDown);
        Assert.False(Input.anyKey);

        scene.Step();
        Assert.True(Input.GetKey(KeyCode.Escape));
        scene.Input.Release(KeyCode.Escape);
        scene.Step();
        // Using a key also hides its release, not just its press.
        Input.UseKey(KeyCode.Escape);
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
    }
}
