/*
 * Adds static and instance members to the System.Numerics vectors and quaternions through
 * extension blocks, so that Vector3.up or v.normalized read like members of the type itself. The
 * vector maths is done here, with scalar clamping and damping left to Mathf, while the quaternion
 * members forward to Quat. No state is kept; SmoothDamp has its caller hold the velocity between
 * calls.
 */
using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>Engine-style names on System.Numerics vectors. World: Y up, Z forward, X right.</summary>
public static class Vector3Extensions
{
    /// <summary>
    /// A member that System.Numerics declares itself wins over an extension with the same
    /// signature, so a new name here must not clash with one.
    /// </summary>
    extension(Vector3)
    {
        public static Vector3 up => new(0f, 1f, 0f);

        public static Vector3 down => new(0f, -1f, 0f);

        public static Vector3 forward => new(0f, 0f, 1f);

        public static Vector3 back => new(0f, 0f, -1f);

        public static Vector3 right => new(1f, 0f, 0f);

        public static Vector3 left => new(-1f, 0f, 0f);

        public static Vector3 zero => Vector3.Zero;

        public static Vector3 one => Vector3.One;

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 d = target - current;
            float l = d.Length();
            // From 0 towards 10 with a step of 3 gives 3; with 2 left it lands exactly on the
            // target. The zero test covers a negative step, where the first test fails and d / l
            // would be NaN.
            return l <= maxDistanceDelta || l == 0f ? target : current + d / l * maxDistanceDelta;
        }

        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            // Squared lengths are compared, so the root is taken only when shortening: (3, 4, 0)
            // with a limit of 2 becomes (1.2, 1.6, 0).
            return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
        }

        /// <summary>The angle between two directions in degrees, 0..180.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            // One root of the product replaces two separate lengths; neither input needs to be
            // normalized.
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f)
            {
                return 0f;
            }

            // Rounding can push the quotient just past 1, where Acos returns NaN.
            float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            // Positive when the cross product leans towards the axis: forward to right about up is
            // +90. The size is the full angle between the vectors, not the angle seen along the
            // axis.
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            // Dividing by the squared length lets onNormal have any length: (3, 4, 0) onto (2, 0,
            // 0) is 6 / 4 * 2, so (3, 0, 0).
            return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        // A zero normal projects to zero, so v comes back unchanged.
        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Vector3.Project(v, planeNormal);

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        // Vector3.Lerp itself does not clamp t and would run past b.
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        // Advances by Time.deltaTime with no speed limit, so it is meant to run once per frame for
        // each velocity variable.
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
            Vector3.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

        // Each axis is damped alone, so maxSpeed applies per axis and not to the length of the
        // velocity. The caller must pass the same velocity variable on each call, because the
        // motion continues from it.
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
            var r = new Vector3(
                Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
                Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
                Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
            velocity = new Vector3(vx, vy, vz);
            return r;
        }
    }

    extension(Vector3 v)
    {
        /// <summary>The unit vector, or zero for a (nearly) zero vector.</summary>
        public Vector3 normalized
        {
            get
            {
                float l = v.Length();
                // Vector3.Normalize would give NaN for a zero vector; here lengths up to 0.00001
                // give zero, which callers can test for.
                return l > 1e-5f ? v / l : Vector3.Zero;
            }
        }

        public float magnitude => v.Length();

        // Saves the square root; compare it with a squared distance.
        public float sqrMagnitude => v.LengthSquared();

        // Read-only: to change a component, assign the field X.
        public float x => v.X;

        public float y => v.Y;

        public float z => v.Z;
    }
}

/// <summary>Engine-style names on System.Numerics 2D vectors.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 up => new(0f, 1f);

        public static Vector2 down => new(0f, -1f);

        public static Vector2 right => new(1f, 0f);

        public static Vector2 left => new(-1f, 0f);

        public static Vector2 zero => Vector2.Zero;

        public static Vector2 one => Vector2.One;
    }

    extension(Vector2 v)
    {
        public Vector2 normalized
        {
            get
            {
                float l = v.Length();
                // Same cutoff as for Vector3, so a tiny vector gives zero and not NaN.
                return l > 1e-5f ? v / l : Vector2.Zero;
            }
        }

        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();

        public float x => v.X;

        public float y => v.Y;
    }
}

/// <summary>Engine-style names on System.Numerics quaternions.</summary>
public static class QuaternionExtensions
{
    /// <summary>
    /// Slerp and Lerp called on Quaternion are the library's own and do not clamp t; the ones on
    /// Quat do.
    /// </summary>
    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Degrees; see <see cref="Quat.Euler(float, float, float)"/>.</summary>
        public static Quaternion Euler(float x, float y, float z) => Quat.Euler(x, y, z);

        public static Quaternion Euler(Vector3 euler) => Quat.Euler(euler);

        public static Quaternion AngleAxis(float degrees, Vector3 axis) => Quat.AngleAxis(degrees, axis);

        public static Quaternion LookRotation(Vector3 forward) => Quat.LookRotation(forward);

        public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Quat.LookRotation(forward, up);

        public static Quaternion FromToRotation(Vector3 from, Vector3 to) => Quat.FromToRotation(from, to);

        // The step is an angle per call, so a turning speed must first be multiplied by the frame
        // time.
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta) =>
            Quat.RotateTowards(from, to, maxDegreesDelta);

        /// <summary>The angle between two rotations in degrees.</summary>
        public static float Angle(Quaternion a, Quaternion b) => Quat.Angle(a, b);

        /// <summary>Rotates a vector: rotation * v.</summary>
        public static Vector3 operator *(Quaternion rotation, Vector3 point) => Vector3.Transform(point, rotation);
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, 0..360 (z, then x, then y).</summary>
        public Vector3 eulerAngles => Quat.ToEuler(q);

        // Unlike the vector versions this has no zero check: an all-zero quaternion gives NaN.
        public Quaternion normalized => Quaternion.Normalize(q);
    }
}
