/*
 * Round-trips positions and rotations through the packed forms of ReplayPose and bounds the error
 * that may come back. A point is packed on its own, while a rotation shares one ulong with its
 * track number and entry kind, so all three are read back from the same value. The tests share no
 * state and need no scene.
 */
using System.Numerics;
using Demolition.Platform.Replay;
using Xunit;

namespace Demolition.Tests.Platform.Replay;

public sealed class ReplayPoseTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.2344f, -0.0006f, 40.5f)]
    [InlineData(-812.3456f, 1000.0004f, -3.9999f)]
    [InlineData(0.0004999f, -0.0005001f, 123.4565f)]
    public void A_position_comes_back_within_half_a_millimetre(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        var back = ReplayPose.UnpackPoint(ReplayPose.PackPoint(p));
        // Half of a 0.001 step, plus 1e-5 for float rounding: 1.2344 may come back as 1.234, which
        // is 0.0004 off.
        Assert.True(MathF.Abs(back.X - x) <= 0.0005f + 1e-5f && MathF.Abs(back.Y - y) <= 0.0005f + 1e-5f && MathF.Abs(back.Z - z) <= 0.0005f + 1e-5f,
            $"{p} came back as {back}");
    }

    [Fact]
    public void Positions_past_the_range_are_clamped_not_wrapped()
    {
        // Both ends are tried with opposite signs, and NaN, which has no nearest value, must come
        // back as exactly 0.
        var back = ReplayPose.UnpackPoint(ReplayPose.PackPoint(new Vector3(5000f, -5000f, float.NaN)));
        Assert.True(back.X > 1048f && back.Y < -1048f && back.Z == 0f, back.ToString());
    }

    [Fact]
    public void Rotations_come_back_within_a_tenth_of_a_degree_and_keep_the_track_and_kind()
    {
        // A fixed seed makes a failing rotation come up again on the next run.
        var rng = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1,
                (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
            // Every seventh rotation turns about Y alone, leaving x and z at zero, which random
            // values practically never do; i = 0 gives the identity.
            if (i % 7 == 0) q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f);
            int track = rng.Next(0, ReplayPose.MaxTrack);
            ulong b = ReplayPose.PackRotation(q, track, ReplayEntryKind.Pose);
            var back = ReplayPose.UnpackRotation(b);
            // A quaternion and its negative are the same rotation, hence the absolute dot product;
            // Min keeps a dot rounded above 1 from making Acos return NaN.
            float degrees = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, back)))) * 180f / MathF.PI;
            Assert.True(degrees <= 0.1f, $"{q} came back {degrees} degrees off");
            Assert.Equal(track, ReplayPose.TrackOf(b));
            Assert.Equal(ReplayEntryKind.Pose, ReplayPose.KindOf(b));
        }
    }
}
