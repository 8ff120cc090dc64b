using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.Replay;
using Xunit;

namespace Demolition.Tests.Platform.Replay;

public sealed class ReplayRecorderTests
{
    private static void Tumble(int i, Transform t, int step)
    {
        if (i % 3 == 0) return; // every third box stands still
        t.position += new Vector3(0.0137f * i, 0.05f * MathF.Sin(step * 0.3f + i), -0.021f);
        t.rotation = Quaternion.Normalize(t.rotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, i, 2)), 0.07f));
    }

    [Fact]
    public void Played_back_poses_are_the_recorded_ones_within_the_quantisation_and_only_movers_are_stored()
    {
        using var scene = new ReplayScene(9);
        for (int s = 0; s < 120; s++)
        {
            int step = s;
            scene.Record((i, t) => Tumble(i, t, step));
        }
        // The first step holds every box; after it, only the six that move.
        Assert.Equal(9 + 6 * 119, scene.Recorder.EntryCount);

        var player = new ReplayPlayer(scene.Recorder, scene.Times[0], scene.Times[^1]);
        foreach (int s in new[] { 0, 1, 57, 119, 3 })
        {
            player.Seek(scene.Times[s]);
            for (int i = 0; i < scene.Boxes.Count; i++)
            {
                Assert.True(ReplayScene.Drawn(player, scene.Boxes[i], out var p, out var q), $"box {i} not drawn at step {s}");
                var (truePos, trueRot, _) = scene.Truth[s][i];
                Assert.True(Vector3.Distance(p, truePos) < 0.0009f, $"box {i} step {s}: {p} vs {truePos}");
                float degrees = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, trueRot)))) * 180f / MathF.PI;
                Assert.True(degrees < 0.1f, $"box {i} step {s}: {degrees} degrees off");
            }
        }

        // Between two steps the movers are drawn part of the way.
        player.Seek((scene.Times[10] + scene.Times[11]) / 2);
        player.GetMesh(1, out _, out _, out var halfway, out _);
        var expected = (scene.Truth[10][1].Position + scene.Truth[11][1].Position) / 2;
        Assert.True(Vector3.Distance(halfway.Translation, expected) < 0.002f, $"{halfway.Translation} vs {expected}");
    }

    [Fact]
    public void The_buffer_wraps_and_keeps_the_newest_seconds_with_what_stopped_moving_long_ago()
    {
        using var scene = new ReplayScene(4, seconds: 2f);
        for (int s = 0; s < 400; s++) // 10 s of steps
        {
            int step = s;
            // Box 2 moves only in the first second, box 3 only until 8 s: their poses are older than the buffer.
            scene.Record((i, t) =>
            {
                if (i == 2 && step > 40) return;
                if (i == 3 && step > 320) return;
                Tumble(i + 1, t, step);
            });
        }
        var rec = scene.Recorder;
        Assert.InRange(rec.NewestTime - rec.OldestTime, 1.97, 2.0);
        Assert.Equal(scene.Times[^1], rec.NewestTime, 6);
        Assert.InRange(rec.FrameCount, 79, 81);

        var player = new ReplayPlayer(rec, 0, double.MaxValue);
        Assert.Equal(rec.OldestTime, player.StartTime, 6);
        int first = scene.Times.FindIndex(t => Math.Abs(t - rec.OldestTime) < 1e-9);
        foreach (int s in new[] { first, first + 33, scene.Times.Count - 1 })
        {
            player.Seek(scene.Times[s]);
            for (int i = 0; i < 4; i++)
            {
                Assert.True(ReplayScene.Drawn(player, scene.Boxes[i], out var p, out _));
                Assert.True(Vector3.Distance(p, scene.Truth[s][i].Position) < 0.0009f, $"box {i} step {s}: {p} vs {scene.Truth[s][i].Position}");
            }
        }
    }

    [Fact]
    public void What_goes_away_is_not_drawn_after_it_went_and_effects_play_again_where_they_started()
    {
        using var scene = new ReplayScene(3);
        var fx = new GameObject("Blast");
        fx.transform.position = new Vector3(0, 3, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.ApplyPreset(ParticlePreset.Dust);
        ps.playOnAwake = false;
        ps.Stop();
        for (int s = 0; s < 40; s++)
        {
            if (s == 10) ps.Play();
            if (s == 20) scene.Boxes[1].SetActive(false);
            scene.Record();
        }
        var player = new ReplayPlayer(scene.Recorder, scene.Times[0], scene.Times[^1]);
        player.Seek(scene.Times[19]);
        Assert.Equal(3, player.MeshCount);
        Assert.True(ReplayScene.Drawn(player, scene.Boxes[1], out _, out _));
        player.Seek(scene.Times[25]);
        Assert.Equal(2, player.MeshCount);
        Assert.False(ReplayScene.Drawn(player, scene.Boxes[1], out _, out _));

        // The dust: nothing before its start, a burst around its spot after.
        player.Seek(scene.Times[5]);
        Assert.Equal(0, player.ParticleSetCount);
        player.Seek(scene.Times[12]);
        Assert.Equal(1, player.ParticleSetCount);
        var puffs = player.GetParticleSet(0, out bool additive).ToArray();
        Assert.False(additive);
        Assert.True(puffs.Length > 10, $"{puffs.Length} particles");
        Assert.All(puffs, p => Assert.True(Vector3.Distance(p.Position, new Vector3(0, 3, 0)) < 3f, p.Position.ToString()));
    }

    [Fact]
    public void Sounds_that_started_are_heard_again_when_the_replay_plays_through_them_not_when_it_scrubs()
    {
        using var scene = new ReplayScene(1);
        var boom = AudioClip.Synth.Explosion();
        scene.Recorder.IsRecording = true;
        AudioDevice.Started = scene.Recorder.SoundStarted;
        var heard = new List<(AudioClip Clip, float Volume, float Pitch)>();
        var previous = ReplayPlayer.PlaySound;
        ReplayPlayer.PlaySound = (c, v, p) => heard.Add((c, v, p));
        try
        {
            for (int s = 0; s < 20; s++)
            {
                if (s == 8) AudioDevice.Play(boom, 0.6f, 1f); // no sound device here: it is still told
                scene.Record();
            }
            var player = new ReplayPlayer(scene.Recorder, scene.Times[0], scene.Times[^1]);
            player.Seek(scene.Times[15]); // scrubbing past it: silent
            Assert.Empty(heard);
            player.Seek(scene.Times[0]);
            player.SoundPitch = 0.5f;
            player.Seek(scene.Times[7]);
            Assert.Empty(heard);
            player.Seek(scene.Times[9]);
            Assert.Equal([(boom, 0.6f, 0.5f)], heard);
        }
        finally
        {
            ReplayPlayer.PlaySound = previous;
            AudioDevice.Started = null;
        }
    }

    [Theory]
    [InlineData(0, true)]               // the rings grow as the recording does
    [InlineData(200 * 60, true)]        // room for less than is recorded: they grow past it, within the budget
    [InlineData(200 * 130, false)]      // room for it all: nothing more is allocated
    public void A_reserve_for_some_changes_keeps_a_recording_within_it_from_growing(int reserved, bool grows)
    {
        using var scene = new ReplayScene(300);
        var rec = scene.Recorder;
        if (reserved > 0) rec.Reserve(reserved);
        long before = 0;
        double time = 0;
        for (int s = 0; s < 120; s++)
        {
            for (int i = 0; i < scene.Boxes.Count; i++) Tumble(i, scene.Boxes[i].transform, s);
            time += ReplayScene.Step;
            rec.RecordStep(time);
            if (s == 0) before = rec.AllocatedBytes; // the boxes' tracks are made at the first step
        }

        Assert.True(rec.EntryCount > 200 * 100, $"{rec.EntryCount} changes"); // two boxes in three move every step
        Assert.Equal(grows, rec.AllocatedBytes > before);
        Assert.Equal(120, rec.FrameCount);
    }

    [Theory]
    [InlineData(0, true)]     // the tracks grow as the first step meets every box
    [InlineData(300, false)]  // room for them all
    public void A_reserve_for_tracks_keeps_the_first_step_of_a_big_scene_from_growing_them(int tracks, bool grows)
    {
        using var scene = new ReplayScene(300);
        var rec = scene.Recorder;
        rec.Reserve(200 * 130, tracks);
        var before = rec.AllocatedBytes;
        rec.RecordStep(ReplayScene.Step);
        Assert.True(rec.TrackCount >= 300, $"{rec.TrackCount} tracks");
        Assert.Equal(grows, rec.AllocatedBytes > before);
    }

    [Fact]
    public void Recording_a_step_allocates_nothing_once_the_buffer_is_reserved()
    {
        using var scene = new ReplayScene(300);
        scene.Recorder.Reserve();
        var rec = scene.Recorder;
        double time = 0;
        for (int s = 0; s < 20; s++) Step(s);
        // A steady allocation shows in every window of 100 steps; the runtime's own one-off (recompiling a hot
        // loop while other tests run) shows in one at most, so the quietest of three windows is the measure.
        long quietest = long.MaxValue;
        for (int w = 0, s = 20; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = s + 100; s < end; s++) Step(s);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // One object a step would be at least 24 bytes a step.
        Assert.True(quietest < 100 * 24, $"{quietest} bytes over 100 steps");

        void Step(int step)
        {
            for (int i = 0; i < scene.Boxes.Count; i++) Tumble(i, scene.Boxes[i].transform, step);
            time += 0.025;
            rec.RecordStep(time);
        }
    }
}
