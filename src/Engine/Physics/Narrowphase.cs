/*
 * Measures how two world shapes overlap and where a ray first enters one, holding no state between
 * calls. The physics step and the sphere query come in through Penetration, and ray queries
 * through Ray; both pick a routine by shape kind. Capsules are handled as a segment with a radius,
 * so their tests reduce to finding nearest points, while two boxes are compared by their overlap
 * along candidate axes. Tests against a box with a capsule or a ray first move into the box's own
 * axes and turn the result back to world space at the end.
 */
using System.Numerics;

namespace Tarvik.Engine.Physics;

/// <summary>Exact overlap tests between world shapes and rays against them.</summary>
internal static class Narrowphase
{
    /// <summary>
    /// Against squared lengths this cuts off at a length of 1e-6, below which a segment counts as a
    /// point and a difference is too short to give a direction.
    /// </summary>
    const float Tiny = 1e-12f;

    /// <summary>
    /// How deep <paramref name="a"/> and <paramref name="b"/> overlap (negative: how far apart, exact for round shapes,
    /// a lower bound for boxes). <paramref name="normal"/> points from b toward a: moving a by normal × depth separates them.
    /// </summary>
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, out normal, out point)
                : CapsuleBox(a, b, out normal, out point);
        }
        if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out point);
        // CapsuleBox wants the capsule first, so the shapes go in swapped and its normal points
        // from a toward b. Negating it restores the b-to-a direction; depth and point don't depend
        // on the order.
        float d = CapsuleBox(b, a, out normal, out point);
        normal = -normal;
        return d;
    }

    static float CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        ClosestOnSegments(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        Vector3 d = ca - cb;
        float distSq = d.LengthSquared();
        float dist;
        if (distSq > Tiny)
        {
            dist = MathF.Sqrt(distSq);
            normal = d / dist;
        }
        else
        {
            // The segments meet, so their nearest points give no direction. The line between the
            // centres is used instead, and straight up when the centres coincide too, which keeps
            // the normal at unit length.
            dist = 0f;
            Vector3 c = a.Center - b.Center;
            normal = c.LengthSquared() > Tiny ? Vector3.Normalize(c) : Vector3.UnitY;
        }
        float depth = a.Radius + b.Radius - dist;
        // Halfway between the two surfaces along the normal. With radii 1 (a) and 0.5 (b) and dist
        // 1.2, depth is 0.3 and the point lies 0.35 from cb, midway between a's surface at 0.2 and
        // b's at 0.5.
        point = cb + normal * (b.Radius - depth * 0.5f);
        return depth;
    }

    // Closest points of segments p1-q1 and p2-q2.
    static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Zero-length segments get their own branches because the general formula divides by a and
        // e. They do occur: a capsule no taller than its diameter has equal ends, and RayCapsule
        // passes the ray's start as both ends.
        if (a <= Tiny && e <= Tiny) { s = 0f; t = 0f; }
        else if (a <= Tiny) { s = 0f; t = Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny) { t = 0f; s = Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom is zero for parallel segments, where many pairs can be equally near, so s
                // starts at 0 and the steps below settle t.
                s = denom > Tiny ? Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // When t leaves its segment it is pinned to that end, and s must then be solved
                // again for the pinned point, or c1 would no longer be the nearest point to it.
                if (t < 0f) { t = 0f; s = Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // normal points from the box toward the capsule.
    static float CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        Vector3 h = box.Half;
        Vector3 l0 = box.ToBoxLocal(cap.P0);
        Vector3 dl = box.ToBoxLocal(cap.P1) - l0;
        float t = dl.LengthSquared() > Tiny ? ClosestParameterToBox(l0, dl, h) : 0f;
        Vector3 q = l0 + dl * t;
        // Clamping to the half sizes gives the box point nearest to q, or q itself when q is
        // inside, which makes d zero and selects the second branch.
        Vector3 onBox = Vector3.Clamp(q, -h, h);
        Vector3 d = q - onBox;
        float distSq = d.LengthSquared();
        float r = cap.Radius;
        Vector3 nl, pl;
        float depth;
        if (distSq > Tiny)
        {
            float dist = MathF.Sqrt(distSq);
            nl = d / dist;
            depth = r - dist;
            pl = (onBox + q - nl * r) * 0.5f;
        }
        else
        {
            // The segment reaches inside the box: push it out across the nearest face.
            Vector3 l1 = l0 + dl;
            Vector3 lo = Vector3.Min(l0, l1), hi = Vector3.Max(l0, l1);
            depth = float.PositiveInfinity;
            nl = Vector3.UnitY;
            // Each call passes the distance that moves the whole capsule out past one face,
            // measured from the segment end lying deepest that way. With h.X 1, r 0.5 and lo.X
            // 0.8, leaving through +X takes 0.7. On a tie the earlier face stays.
            Face(h.X + r - lo.X, Vector3.UnitX, ref depth, ref nl);
            Face(hi.X + h.X + r, -Vector3.UnitX, ref depth, ref nl);
            Face(h.Y + r - lo.Y, Vector3.UnitY, ref depth, ref nl);
            Face(hi.Y + h.Y + r, -Vector3.UnitY, ref depth, ref nl);
            Face(h.Z + r - lo.Z, Vector3.UnitZ, ref depth, ref nl);
            Face(hi.Z + h.Z + r, -Vector3.UnitZ, ref depth, ref nl);
            pl = q;
        }
        normal = box.BoxDirToWorld(nl);
        point = box.BoxPointToWorld(pl);
        return depth;

        static void Face(float d, Vector3 n, ref float best, ref Vector3 bestN)
        {
            if (d < best) { best = d; bestN = n; }
        }
    }

    // The segment parameter nearest to a box centred at the origin (squared distance is convex along the segment).
    static float ClosestParameterToBox(Vector3 p, Vector3 d, Vector3 h)
    {
        // Golden-section search: g * g equals 1 - g, so after each cut one old probe lands where a
        // new one is needed and only one distance is computed per pass. The 24 passes narrow the
        // range to about 1e-5 of the segment.
        const float g = 0.618034f;
        float a = 0f, b = 1f;
        float x1 = b - g, x2 = a + g;
        float f1 = DistSqToBox(p + d * x1, h), f2 = DistSqToBox(p + d * x2, h);
        for (int i = 0; i < 24; i++)
        {
            if (f1 <= f2) { b = x2; x2 = x1; f2 = f1; x1 = b - g * (b - a); f1 = DistSqToBox(p + d * x1, h); }
            else { a = x1; x1 = x2; f1 = f2; x2 = a + g * (b - a); f2 = DistSqToBox(p + d * x2, h); }
        }
        float t = (a + b) * 0.5f;
        // The ends are not always reached by the search; take them when they are nearer.
        float ft = DistSqToBox(p + d * t, h), f0 = DistSqToBox(p, h), fe = DistSqToBox(p + d, h);
        // ft takes over f0 here so that the far end is compared with the better of the two. Both
        // tests are strict, so an equal distance keeps the searched parameter.
        if (f0 < ft) { t = 0f; ft = f0; }
        if (fe < ft) t = 1f;
        return t;
    }

    /// <summary>
    /// Squared distance from p to a box centred at the origin; axes on which p lies within the box
    /// add nothing, so it is 0 inside.
    /// </summary>
    static float DistSqToBox(Vector3 p, Vector3 h)
    {
        Vector3 o = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return o.LengthSquared();
    }

    // Separating axes of two oriented boxes; normal from b toward a.
    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        Vector3 dc = a.Center - b.Center;
        float best = float.PositiveInfinity;
        Vector3 n = Vector3.UnitY;
        // The least overlap over the face axes of both boxes and the cross products of their edges
        // becomes the depth. A negative overlap doesn't end the search, because the result must
        // then be the widest gap found, which callers compare with the contact skin.
        Axis(a, b, dc, a.AxisX, 0f, ref best, ref n);
        Axis(a, b, dc, a.AxisY, 0f, ref best, ref n);
        Axis(a, b, dc, a.AxisZ, 0f, ref best, ref n);
        Axis(a, b, dc, b.AxisX, 0f, ref best, ref n);
        Axis(a, b, dc, b.AxisY, 0f, ref best, ref n);
        Axis(a, b, dc, b.AxisZ, 0f, ref best, ref n);
        Edge(a, b, dc, a.AxisX, ref best, ref n);
        Edge(a, b, dc, a.AxisY, ref best, ref n);
        Edge(a, b, dc, a.AxisZ, ref best, ref n);
        normal = n;

        // The corners of b reaching furthest into a, averaged, then half the depth back.
        float max = float.NegativeInfinity;
        Vector3 sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < 8; i++)
        {
            Vector3 v = b.Center
                + b.AxisX * ((i & 1) == 0 ? -b.Half.X : b.Half.X)
                + b.AxisY * ((i & 2) == 0 ? -b.Half.Y : b.Half.Y)
                + b.AxisZ * ((i & 4) == 0 ? -b.Half.Z : b.Half.Z);
            float p = Vector3.Dot(v, n);
            // Corners within 1e-4 of the furthest are averaged: a face lying flat yields its
            // centre, an edge its middle, a lone corner itself. A clearly further corner restarts
            // the sum.
            if (p > max + 1e-4f) { max = p; sum = v; count = 1; }
            else if (p >= max - 1e-4f) { sum += v; count++; }
        }
        point = sum / count - n * (best * 0.5f);
        return best;
    }

    static void Edge(in WorldShape a, in WorldShape b, Vector3 dc, Vector3 ea, ref float best, ref Vector3 n)
    {
        // A slight preference for face axes keeps resting boxes from flipping between equal choices.
        const float EdgeBias = 1e-3f;
        // The bias affects only the comparison, not the stored depth. Against a face overlap of
        // 0.1, an edge overlap of 0.0995 is refused and one of 0.098 is taken.
        EdgeAxis(a, b, dc, Vector3.Cross(ea, b.AxisX), EdgeBias, ref best, ref n);
        EdgeAxis(a, b, dc, Vector3.Cross(ea, b.AxisY), EdgeBias, ref best, ref n);
        EdgeAxis(a, b, dc, Vector3.Cross(ea, b.AxisZ), EdgeBias, ref best, ref n);
    }

    /// <summary>
    /// The cross product must be scaled to unit length, or its overlap would not be a distance
    /// comparable with those of the other axes.
    /// </summary>
    static void EdgeAxis(in WorldShape a, in WorldShape b, Vector3 dc, Vector3 l, float bias, ref float best, ref Vector3 n)
    {
        float lsq = l.LengthSquared();
        if (lsq < 1e-6f) return; // parallel edges: covered by the face axes
        Axis(a, b, dc, l / MathF.Sqrt(lsq), bias, ref best, ref n);
    }

    /// <summary>
    /// Projects both boxes on the unit axis l: ra and rb are their half extents along it and s the
    /// signed distance between centres. With ra 1, rb 0.5 and s -1.2 the overlap is 0.3, and n
    /// becomes -l so that it still points from b toward a.
    /// </summary>
    static void Axis(in WorldShape a, in WorldShape b, Vector3 dc, Vector3 l, float bias, ref float best, ref Vector3 n)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        float s = Vector3.Dot(dc, l);
        float overlap = ra + rb - MathF.Abs(s);
        if (overlap + bias < best)
        {
            best = overlap;
            n = s >= 0f ? l : -l;
        }
    }

    // ---- rays ----

    /// <summary>First hit of a ray (unit <paramref name="dir"/>) entering the shape; a ray starting inside hits nothing.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Capsule
            ? RayCapsule(s, origin, dir, maxDistance, out distance, out normal)
            : RayBox(s, origin, dir, maxDistance, out distance, out normal);
    }

    static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        Vector3 axis = s.P1 - s.P0;
        float len = axis.Length();
        // Starting inside: no hit.
        ClosestOnSegments(o, o, s.P0, s.P1, out _, out Vector3 near);
        if (Vector3.DistanceSquared(o, near) <= r * r) return false;

        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        if (len > 1e-6f)
        {
            Vector3 u = axis / len;
            Vector3 m = o - s.P0;
            // Removing the parts along the axis turns the side test into a ray against a circle.
            // When a is near zero the ray runs along the axis and only the end balls can be
            // entered.
            Vector3 dp = d - u * Vector3.Dot(d, u);
            Vector3 mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared();
            if (a > Tiny)
            {
                float b = Vector3.Dot(mp, dp), c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + d * t, u);
                    // A hit beyond either end belongs to the endless cylinder, not the capsule, so
                    // it is dropped and the end balls decide there.
                    if (t >= 0f && along >= 0f && along <= len)
                    {
                        best = t;
                        Vector3 p = o + d * t;
                        bestN = Vector3.Normalize(p - (s.P0 + u * along));
                    }
                }
            }
        }
        RaySphere(s.P0, r, o, d, ref best, ref bestN);
        if (len > 1e-6f) RaySphere(s.P1, r, o, d, ref best, ref bestN);
        if (best > maxDistance) return false;
        distance = best;
        normal = bestN;
        return true;
    }

    /// <summary>
    /// Lowers best only when the ball is entered sooner, so calls can be chained. The quadratic has
    /// no leading coefficient because d must be unit length: a ball of radius 1 centred 5 ahead
    /// gives b -5, cc 24, disc 1 and t 4.
    /// </summary>
    static void RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best, ref Vector3 bestN)
    {
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        // A ball of zero radius has no surface direction to divide out, so the normal faces back
        // along the ray.
        bestN = r > 0f ? (o + d * t - c) / r : -d;
    }

    static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 lo = s.ToBoxLocal(o);
        // The direction is only rotated into the box's axes, so its length is kept and the t
        // values below are world distances.
        Vector3 ld = new(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Vector3 n = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], hi = s.Half[i];
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, and otherwise they set no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f;
            // t1 must be the entry. Moving toward +, the ray enters by the negative face, hence
            // sign -1; moving the other way the two swap and the normal is +1. From -3 with half
            // size 1 and di 1, entry is at 2 and exit at 4.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin)
            {
                tmin = t1;
                // The box is entered only once the last pair of faces has been, so a later entry
                // replaces the whole normal.
                n = default;
                n[i] = sign;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmin < 0f || tmin > maxDistance) return false; // starts inside, behind, or too far
        distance = tmin;
        normal = s.BoxDirToWorld(n);
        return true;
    }

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
