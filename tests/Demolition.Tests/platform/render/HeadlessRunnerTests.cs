/*
 * Runs the engine without a window, once for a fixed number of frames and once until a component
 * quits, and checks the frame clock and the printed text.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class HeadlessRunnerTests
{
    private sealed class QuitAt : Component
    {
        public int frame;

        public override void Update()
        {
            // Quits during the update of the given frame, which still counts, so the run below
            // ends on 42 exactly.
            if (Time.frameCount >= frame) Application.Quit();
        }
    }

    [Fact]
    public void Runs_the_frames_at_a_sixtieth_and_prints_the_summary()
    {
        using var scene = new TestScene();
        var output = new StringWriter();

        int code = HeadlessRunner.Run(scene.Engine, 90, output);

        Assert.Equal(0, code);
        Assert.Equal(90, Time.frameCount);
        // 90 frames of 1/60 s make 1.5 s, however long they really took.
        Assert.Equal(1.5f, Time.unscaledTime, 3);
        Assert.Matches(@"^frames: 90, simulated seconds: 1\.500, median frame ms: \d+\.\d\d, p95 frame ms: \d+\.\d\d, worst frame ms: \d+\.\d\d\r?\n$", output.ToString());
    }

    [Fact]
    public void Without_a_frame_count_it_runs_until_the_game_quits()
    {
        using var scene = new TestScene();
        scene.Spawn<QuitAt>().frame = 42;
        var output = new StringWriter();

        HeadlessRunner.Run(scene.Engine, null, output);

        Assert.Equal(42, Time.frameCount);
        // The summary belongs to runs with a frame count; this one prints nothing.
        Assert.Equal("", output.ToString());
    }
}
