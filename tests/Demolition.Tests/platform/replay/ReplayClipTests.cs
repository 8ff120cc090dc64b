/*
 * Tests turning a recorded stretch of play into a GIF. ReplayScene supplies the recording,
 * ReplayClipJob draws it frame by frame through DotRenderer as Pump is called, and ImageSharp
 * reads the result back as an independent decoder. While a job still needs the recording it keeps
 * a hold on the recorder, and the tests follow that hold through finishing, giving up and a
 * restart. The last test drives GifClipWriter alone to reach its byte limit.
 */
using System.Numerics;
using Demolition.Platform.Render;
using Demolition.Platform.Replay;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Xunit;

namespace Demolition.Tests.Platform.Replay;

public sealed class ReplayClipTests
{
    /// <summary>Draws the view on the CPU: a sky, and a dot for every mesh seen from above (x, z to pixels).</summary>
    private sealed class DotRenderer : IClipFrameRenderer
    {
        public int Width => 160;

        public int Height => 90;

        /// <summary>
        /// Counts Render calls, so a test can tell that each clip frame was drawn exactly once.
        /// </summary>
        public int Frames;

        public void Render(IWorldView view, Span<byte> rgba)
        {
            Frames++;
            // The sky covers every pixel first, so no dot from an earlier frame can remain in the
            // buffer.
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    rgba[i] = (byte)(60 + y);
                    rgba[i + 1] = (byte)(120 + y / 2);
                    rgba[i + 2] = 220;
                    rgba[i + 3] = 255;
                }
            }
            for (int m = 0; m < view.MeshCount; m++)
            {
                view.GetMesh(m, out _, out _, out var world, out _);
                // Eight pixels per world unit, with world x = 0, z = 0 at pixel (10, 40). An
                // object at x = 2 is centred on column 26.
                int cx = (int)(world.Translation.X * 8f) + 10, cy = (int)(world.Translation.Z * 8f) + 40;
                for (int y = cy - 3; y <= cy + 3; y++)
                {
                    for (int x = cx - 3; x <= cx + 3; x++)
                    {
                        // Dots may run over the edge; without this check they would wrap into a
                        // neighbouring row or index outside the buffer.
                        if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                        int i = (y * Width + x) * 4;
                        rgba[i] = 250;
                        rgba[i + 1] = (byte)(40 * m);
                        rgba[i + 2] = 20;
                    }
                }
            }
        }
    }

    [Fact]
    public void A_clip_decodes_to_one_frame_per_25th_of_a_second_each_showing_the_movement()
    {
        using var scene = new ReplayScene(3);
        for (int s = 0; s < 40; s++) // 1 s of game time
        {
            // Object 0 moves along x alone, and the others also drift in z by their index. A step
            // of 0.4 is 3.2 pixels, enough to show between neighbouring clip frames.
            scene.Record((i, t) => t.position += new Vector3(0.4f, 0f, 0.1f * i));
        }
        var dir = Directory.CreateTempSubdirectory("demolition-clip-");
        try
        {
            // An earlier run's clip: the numbering goes on past it.
            File.WriteAllBytes(Path.Combine(dir.FullName, "replay-0007.gif"), [0]);
            var renderer = new DotRenderer();
            var path = ReplayClipJob.NextPath(dir.FullName);
            Assert.Equal("replay-0008.gif", Path.GetFileName(path));
            // Watched at 0.5x: a second of game time is two seconds of clip.
            using var job = new ReplayClipJob(scene.Recorder, scene.Times[0], scene.Times[^1], 0.5, null, renderer, path);
            // The span from first to last recorded time stretches to roughly two seconds of clip,
            // and 25 frames for each second gives 49.
            Assert.Equal(49, job.TotalFrames);
            // The guard turns a job that never ends into a failed assertion instead of a hung test
            // run.
            for (int guard = 0; !job.IsDone && guard < 10000; guard++)
            {
                job.Pump(TimeSpan.FromMilliseconds(2));
                Thread.Sleep(1);
            }
            Assert.True(job.IsDone);
            Assert.Null(job.Error);
            // The clip must end up under its final name, with no partial file beside it.
            Assert.False(File.Exists(path + ".part"));
            Assert.Equal(49, renderer.Frames);

            using var gif = Image.Load<Rgba32>(path);
            Assert.Equal((160, 90), (gif.Width, gif.Height));
            Assert.Equal(49, gif.Frames.Count);
            // GIF delays are in hundredths of a second, so 4 means 25 frames a second.
            Assert.All(Enumerable.Range(0, gif.Frames.Count), i => Assert.Equal(4, gif.Frames[i].Metadata.GetGifMetadata().FrameDelay));
            for (int i = 1; i < gif.Frames.Count; i++)
            {
                Assert.True(Differs(gif.Frames[i - 1], gif.Frames[i]), $"frame {i} is the same as the one before");
            }
            // The sky stays the sky: frames that keep unchanged pixels still show them.
            Assert.InRange(gif.Frames[48][150, 80].B, 200, 235);
            Assert.True(new FileInfo(path).Length < ReplayClipJob.ByteLimit);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_clip_given_up_half_drawn_leaves_no_file_a_drawn_one_is_finished_and_recording_resumes_either_way()
    {
        using var scene = new ReplayScene(2);
        for (int s = 0; s < 40; s++) scene.Record((i, t) => t.position += new Vector3(0.3f, 0f, 0f));
        var dir = Directory.CreateTempSubdirectory("demolition-clip-");
        try
        {
            var rec = scene.Recorder;
            var first = ReplayClipJob.NextPath(dir.FullName);
            var job = new ReplayClipJob(rec, scene.Times[0], scene.Times[^1], 1.0, null, new DotRenderer(), first);
            job.Pump(TimeSpan.Zero); // a frame or so drawn, then the game quits
            job.Dispose();
            // Neither the final name nor a partial file may remain.
            Assert.Empty(Directory.GetFiles(dir.FullName));
            Assert.Equal(0, rec.Holds);

            var second = ReplayClipJob.NextPath(dir.FullName);
            job = new ReplayClipJob(rec, scene.Times[0], scene.Times[^1], 1.0, null, new DotRenderer(), second);
            Assert.Equal(1, rec.Holds); // nothing new is recorded while the clip reads the recording
            while (!job.IsDone && job.EncodedFrames + 4 < job.TotalFrames) job.Pump(TimeSpan.FromMilliseconds(5));
            // The loop above stops with at most four frames still to encode. Pumping goes on here
            // only until the hold is released, which happens once drawing is over, even if the
            // file is not complete yet.
            for (int i = 0; i < 1000 && rec.Holds > 0; i++) job.Pump(TimeSpan.FromMilliseconds(5));
            Assert.Equal(0, rec.Holds);
            job.Dispose(); // every frame drawn: the file is finished, not given up
            Assert.Null(job.Error);
            using var gif = Image.Load<Rgba32>(second);
            Assert.Equal(job.TotalFrames, gif.Frames.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_new_level_started_while_a_clip_is_drawn_waits_for_the_clip_and_the_clip_is_whole()
    {
        // SAVE CLIP, close the replay, NEXT LEVEL: the level start must not pull the recording from under the clip.
        using var scene = new ReplayScene(2);
        for (int s = 0; s < 40; s++) scene.Record((i, t) => t.position += new Vector3(0.3f, 0f, 0f));
        var dir = Directory.CreateTempSubdirectory("demolition-clip-");
        try
        {
            var rec = scene.Recorder;
            // Noted before the restart, so the next check can tell a postponed restart from one
            // that already emptied the recorder.
            int frames = rec.FrameCount;
            var path = ReplayClipJob.NextPath(dir.FullName);
            // Declared inside the try, so the job is disposed before the finally block deletes its
            // directory, even when an assertion fails.
            using var job = new ReplayClipJob(rec, scene.Times[0], scene.Times[^1], 1.0, null, new DotRenderer(), path);
            // One pump with no time to spend leaves the clip unfinished, so the restart lands
            // while the recording is still held.
            job.Pump(TimeSpan.Zero);
            rec.Restart();
            Assert.Equal(frames, rec.FrameCount);

            for (int guard = 0; !job.IsDone && guard < 10000; guard++)
            {
                job.Pump(TimeSpan.FromMilliseconds(2));
                Thread.Sleep(1);
            }
            Assert.True(job.IsDone);
            Assert.Null(job.Error);
            using (var gif = Image.Load<Rgba32>(path)) Assert.Equal(job.TotalFrames, gif.Frames.Count);
            Assert.Equal(0, rec.FrameCount); // forgotten once the clip let go
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_clip_that_would_pass_its_limit_stops_at_the_last_frame_that_fits()
    {
        var stream = new MemoryStream();
        // Random pixels hardly compress, so the limit comes long before 100 frames; the fixed seed
        // makes every run alike.
        var rng = new Random(3);
        var noise = new byte[64 * 64 * 4];
        using (var writer = new GifClipWriter(stream, 64, 64, 25, byteLimit: 30_000))
        {
            int added = 0;
            for (int i = 0; i < 100; i++)
            {
                rng.NextBytes(noise);
                // AddFrame returns false for a frame that would not fit, and that frame must not
                // be counted.
                if (!writer.AddFrame(noise)) break;
                added++;
            }
            // At least one frame has to fit and at least one has to be refused, or the limit was
            // not tested.
            Assert.InRange(added, 1, 99);
            Assert.True(writer.BytesWritten <= 30_000);
            writer.Finish();
            Assert.Equal(added, writer.FrameCount);
        }
        // Checked again after the writer is disposed, so the closing bytes have to fit within the
        // limit too. The stream must still be open here for its length to be read.
        Assert.True(stream.Length <= 30_000);
        // Writing left the position at the end, where the decoder would find nothing.
        stream.Position = 0;
        using var gif = Image.Load<Rgba32>(stream);
        Assert.True(gif.Frames.Count >= 1);
    }

    /// <summary>
    /// True as soon as one pixel's red, green and blue differences add up to more than 60. That
    /// passes over small palette shifts but catches a dot against the sky, where blue alone differs
    /// by 200. Both frames must have the same size, as only the first one's is used.
    /// </summary>
    private static bool Differs(ImageFrame<Rgba32> a, ImageFrame<Rgba32> b)
    {
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) return true;
            }
        }
        return false;
    }
}
