/*
 * Stateless maths on System.Numerics vectors and quaternions, covering scalars, directions and
 * rotations. Angles are taken and returned in degrees and become radians only around the library
 * calls. Normalized turns a vanishing vector into zero, which the rotation builders rely on for
 * degenerate input. ToEuler undoes Euler and depends on its turn order, so change the two
 * together. SmoothDamp keeps its state in the caller's velocity, which must be handed back at the
 * next step.
 */
using System.Numerics;

namespace Tarvik.Engine.Math;

/// <summary>Vector and rotation helpers in the engine's convention: x right, y up, z forward.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        // A vector too short to have a reliable direction gives zero instead of being divided by
        // almost nothing; LookRotation tests for that zero.
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1 or -1, where Acos returns NaN.
        return MathF.Acos(Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * Deg2Rad);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = from.Normalized(), t = to.Normalized();
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-7f)
        {
            // Opposite directions leave no cross product to turn about, so any axis perpendicular
            // to f serves. X is tried first, and Y takes over when f lies along X.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(axis.Normalized(), MathF.PI);
        }
        Vector3 c = Vector3.Cross(f, t);
        // The cross product with 1 + cosine is the wanted quaternion scaled by twice the cosine of
        // the half angle, so normalizing is enough and no trigonometry is needed. From x to y, (0,
        // 0, 1, 1) becomes (0, 0, 0.707, 0.707), which is 90 degrees about z.
        var q = new Quaternion(c.X, c.Y, c.Z, 1f + d);
        return Quaternion.Normalize(q);
    }

    /// <summary>A rotation whose forward (z) looks along <paramref name="forward"/> and whose up (y) leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // up parallel to forward: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = r.Normalized();
        // Recomputed from f and r, so the given up need not be perpendicular to forward.
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are where x, y and z end up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Clamp01(t)));

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped and the angle
        // stays within 0 to 180.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Rotations closer than about 0.16 degrees count as equal, which makes RotateTowards
        // return its target.
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Rad2Deg;
    }

    /// <summary>Critically damped approach of <paramref name="current"/> to <paramref name="target"/>; never overshoots.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x without calling Exp: x = 1 gives 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        // When the speed limit has shortened change, the step aims at this nearer point;
        // originalTo keeps the real target for the overshoot test.
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Compares two comparisons: they agree when output has passed the target as seen from
        // current, or when a value coming from above has just reached it. The result then snaps to
        // the target and velocity ends at 0.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>Critically damped follow of a point with the overshoot guard: the result never passes the target.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        float len = change.Length();
        // Limits the length rather than each component, so the direction of travel is kept.
        if (len > maxChange && len > 0) change = change / len * maxChange;
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // Positive when output lies past the target as seen from current.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : Vector3.Zero;
        }
        return output;
    }

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = q.Rotate(Vector3.UnitZ);
        Vector3 u = q.Rotate(Vector3.UnitY);
        float pitch = MathF.Asin(Clamp(-f.Y, -1f, 1f));
        float yaw = MathF.Atan2(f.X, f.Z);
        // Forward alone fixes pitch and yaw. Measuring the real up against the up and right of the
        // same rotation without roll then gives the cosine and sine of the roll.
        Quaternion noRoll = Euler(pitch * Rad2Deg, yaw * Rad2Deg, 0);
        Vector3 u0 = noRoll.Rotate(Vector3.UnitY);
        Vector3 r0 = noRoll.Rotate(Vector3.UnitX);
        float roll = MathF.Atan2(Vector3.Dot(u, -r0), Vector3.Dot(u, u0));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>
    /// The remainder keeps the sign of a, hence the correction: -30 gives 330, and 725 gives 5.
    /// </summary>
    static float Wrap360(float a) { a %= 360f; return a < 0 ? a + 360f : a; }
}
