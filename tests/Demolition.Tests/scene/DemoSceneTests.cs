/*
 * Plays the demo scene through scripted input, with real physics and the UI system installed on
 * the test engine. One test fires with the space bar and compares how many pieces stand high
 * before and after; the other clicks on and beside the fire button and counts shots. Input is
 * queued first and takes effect in the steps that follow.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Scene;

public sealed class DemoSceneTests
{
    [Fact]
    public void Space_fires_a_ball_that_brings_the_building_down()
    {
        using var scene = new TestScene();
        UIEngineSystem.Install(scene.Engine);
        var demo = DemoScene.Build();
        // Ten steps let the building settle, so that the count below is taken from a standing
        // structure.
        scene.Step(10);
        int standingHigh = demo.pieces.Count(p => p.position.Y > 6f);

        scene.Input.Press(KeyCode.Space);
        scene.StepSeconds(8f);

        Assert.Equal(1, demo.shots);
        Assert.True(demo.loose > 0, "the ball freed nothing");
        // With 100 pieces above the height of 6 at the start, fewer than 80 may remain there.
        int stillHigh = demo.pieces.Count(p => p.position.Y > 6f);
        // How much falls is up to the physics; a hit that brings nothing down is the fault.
        Assert.True(stillHigh < standingHigh * 0.8, $"{stillHigh} of {standingHigh} upper pieces still stand");
    }

    [Fact]
    public void A_click_on_the_fire_button_fires_once_and_does_not_reach_the_view()
    {
        using var scene = new TestScene();
        UIEngineSystem.Install(scene.Engine);
        var demo = DemoScene.Build();
        scene.Step();
        var button = demo.fireButton!.GetComponent<RectTransform>()!;
        var canvas = button.canvas!;
        // The button's rectangle is in canvas units while the mouse works in screen pixels, so its
        // centre has to be converted.
        var centre = canvas.CanvasToScreen(button.canvasRect.center);

        scene.Input.MoveMouse(centre);
        scene.Input.PressButton(0);
        scene.Step(3);
        // If the click also went through to the view, a second ball would be fired and the count
        // would be 2.
        Assert.Equal(1, demo.shots);

        // Away from the button, the click fires into the view.
        scene.Input.MoveMouse(new Vector2(Screen.width / 2f, Screen.height / 2f));
        scene.Input.PressButton(0);
        scene.Step(3);
        Assert.Equal(2, demo.shots);
    }
}
