/*
 * Draws the sprites, lines, trails and particles of one camera, as the last step of DrawCamera
 * before it leaves 3D mode. DrawBatches sets the GL state once, walks the four renderer lists and
 * restores the state. Each helper works out quad corners in world space on the CPU and queues them
 * in raylib's batch, so the view and projection set by DrawCamera must still be in force. Lines
 * and trails share one path: their points are copied into _ribbon, then Ribbon turns each pair of
 * neighbours into a quad, with Side giving its direction of width.
 */
using System.Numerics;
using Raylib_cs;
using Tarvik.Engine.Core;
using Tarvik.Engine.Rendering;
using ER = Tarvik.Engine.Rendering;
using RL = Raylib_cs;

namespace Tarvik.Engine.Desktop.Rendering;

// Sprites, lines, trails and particles: camera-facing quads sent through raylib's batch, a few draws in all.
public sealed unsafe partial class DesktopRenderer
{
    /// <summary>
    /// Scratch points shared by DrawLine and DrawTrail. It only grows, so entries past the current
    /// count are left over from earlier ribbons; readers must stay below the n they are given.
    /// </summary>
    Vector3[] _ribbon = new Vector3[64];

    /// <summary>
    /// Kinds are drawn in a fixed order and each list in its own order, with no sorting by
    /// distance.
    /// </summary>
    void DrawBatches(GameEngine engine, Vector3 camPos, Quaternion camRot)
    {
        var world = engine.RenderWorld;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot), up = Vector3.Transform(Vector3.UnitY, camRot);
        // Queued vertices take the GL state in force when they are flushed, so earlier work must
        // go out before the state changes. Culling is off because flips, negative scales and
        // ribbon direction can reverse a quad's winding. Without depth writes, overlapping quads
        // do not cut holes in each other, yet opaque meshes still hide them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        var sprites = world.SpriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.isActiveAndEnabled && s.sprite != null) DrawSprite(s, right, up);
        }
        var lines = world.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.isActiveAndEnabled && l.positionCount >= 2) DrawLine(l, camPos);
        }
        var trails = world.TrailRenderers;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.isActiveAndEnabled && t.positionCount >= 2) DrawTrail(t, camPos);
        }
        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (p.isActiveAndEnabled && p.particleCount > 0) DrawParticles(p, right, up);
        }
        // Flushed before the state is restored, or the last quads would be drawn with culling and
        // depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Only the additive shader changes the blend mode; a null material or another shader keeps the
    /// current one. EndBlend must get the same material so the calls pair up.
    /// </summary>
    static void BeginBlend(ER.Material? m)
    {
        if (m != null && m.shader == Shaders.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
    }

    static void EndBlend(ER.Material? m)
    {
        if (m != null && m.shader == Shaders.Additive) Raylib.EndBlendMode();
    }

    void DrawSprite(SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        var sp = s.sprite!;
        var tex = _gpu.Get(sp.texture);
        float tw = sp.texture.width, th = sp.texture.height;
        // The rect is in texture pixels: x 64 and width 32 in a texture 256 wide give u from 0.25
        // to 0.375.
        float u0 = sp.rect.x / tw, u1 = (sp.rect.x + sp.rect.width) / tw;
        float v0 = sp.rect.y / th, v1 = (sp.rect.y + sp.rect.height) / th;
        // Flipping swaps texture coordinates only, so the quad and its pivot stay where they are.
        if (s.flipX) (u0, u1) = (u1, u0);
        if (s.flipY) (v0, v1) = (v1, v0);
        // The pivot is a fraction of the size. A 64 by 32 rect at 32 pixels per unit with pivot
        // (0.5, 0.5) is 2 by 1 units, from -1 to 1 and -0.5 to 0.5.
        float w = sp.rect.width / sp.pixelsPerUnit, h = sp.rect.height / sp.pixelsPerUnit;
        float x0 = -sp.pivot.X * w, x1 = x0 + w, y0 = -sp.pivot.Y * h, y1 = y0 + h;
        var t = s.transform;
        Vector3 a, b, c, d;
        if (s.billboard)
        {
            // A billboard takes position and scale from its transform but ignores its rotation,
            // using the camera's axes instead.
            Vector3 p = t.position, sc = t.lossyScale;
            Vector3 rx = camRight * sc.X, ry = camUp * sc.Y;
            a = p + rx * x0 + ry * y0; b = p + rx * x1 + ry * y0; c = p + rx * x1 + ry * y1; d = p + rx * x0 + ry * y1;
        }
        else
        {
            a = t.TransformPoint(new Vector3(x0, y0, 0)); b = t.TransformPoint(new Vector3(x1, y0, 0));
            c = t.TransformPoint(new Vector3(x1, y1, 0)); d = t.TransformPoint(new Vector3(x0, y1, 0));
        }
        ER.Color col = s.color * (s.sharedMaterial?.color ?? ER.Color.white);
        BeginBlend(s.sharedMaterial);
        // Makes room for all four vertices before the quad begins, so a full batch is never
        // flushed in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(Gl.B(col.r), Gl.B(col.g), Gl.B(col.b), Gl.B(col.a));
        // Texture rows run from the top: the quad's bottom edge takes v1.
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        EndBlend(s.sharedMaterial);
    }

    void DrawLine(LineRenderer l, Vector3 camPos)
    {
        int n = l.positionCount;
        // One spare slot holds the repeated first point of a loop: 4 points become 5 entries and 4
        // segments.
        EnsureRibbon(n + 1);
        var t = l.transform;
        for (int i = 0; i < n; i++) _ribbon[i] = l.useWorldSpace ? l.positions[i] : t.TransformPoint(l.positions[i]);
        if (l.loop) { _ribbon[n] = _ribbon[0]; n++; }
        var baseColor = l.sharedMaterial?.color ?? ER.Color.white;
        BeginBlend(l.sharedMaterial);
        Rlgl.SetTexture(_gpu.White.Id);
        for (int i = 0; i + 1 < n; i++)
        {
            // Width and colour follow the point index, not the length along the line. The caller's
            // check for two points keeps n - 1 above zero.
            float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
            Ribbon(_ribbon, n, i, camPos, l.WidthAt(t0), l.WidthAt(t1),
                ER.Color.Lerp(l.startColor, l.endColor, t0) * baseColor, ER.Color.Lerp(l.startColor, l.endColor, t1) * baseColor);
        }
        EndBlend(l.sharedMaterial);
    }

    void DrawTrail(TrailRenderer tr, Vector3 camPos)
    {
        int n = tr.positionCount;
        EnsureRibbon(n);
        // Newest first, so the trail's start is at the object.
        for (int i = 0; i < n; i++) _ribbon[i] = tr.GetPosition(n - 1 - i);
        var baseColor = tr.sharedMaterial?.color ?? ER.Color.white;
        BeginBlend(tr.sharedMaterial);
        Rlgl.SetTexture(_gpu.White.Id);
        for (int i = 0; i + 1 < n; i++)
        {
            // Ribbon point i is trail point n - 1 - i. With 3 points, the first quad reads ages 2
            // and 1, the second 1 and 0.
            float a0 = tr.GetAge01(n - 1 - i), a1 = tr.GetAge01(n - 2 - i);
            Ribbon(_ribbon, n, i, camPos, tr.WidthAt(a0), tr.WidthAt(a1),
                ER.Color.Lerp(tr.startColor, tr.endColor, a0) * baseColor, ER.Color.Lerp(tr.startColor, tr.endColor, a1) * baseColor);
        }
        EndBlend(tr.sharedMaterial);
    }

    /// <summary>
    /// Growing drops the old contents, so call this before filling. From 64, a request for 65 gives
    /// 128 and one for 200 gives 200.
    /// </summary>
    void EnsureRibbon(int n)
    {
        if (_ribbon.Length < n) _ribbon = new Vector3[System.Math.Max(n, _ribbon.Length * 2)];
    }

    // One quad of a camera-facing ribbon, between points i and i + 1.
    static void Ribbon(Vector3[] pts, int n, int i, Vector3 camPos, float w0, float w1, ER.Color c0, ER.Color c1)
    {
        Vector3 p0 = pts[i], p1 = pts[i + 1];
        // Neighbouring quads compute the same offset at their shared point, so the ribbon has no
        // gaps at bends.
        Vector3 o0 = Side(pts, n, i, camPos) * (w0 * 0.5f), o1 = Side(pts, n, i + 1, camPos) * (w1 * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(Gl.B(c0.r), Gl.B(c0.g), Gl.B(c0.b), Gl.B(c0.a));
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p0.X - o0.X, p0.Y - o0.Y, p0.Z - o0.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p0.X + o0.X, p0.Y + o0.Y, p0.Z + o0.Z);
        Rlgl.Color4ub(Gl.B(c1.r), Gl.B(c1.g), Gl.B(c1.b), Gl.B(c1.a));
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p1.X + o1.X, p1.Y + o1.Y, p1.Z + o1.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p1.X - o1.X, p1.Y - o1.Y, p1.Z - o1.Z);
        Rlgl.End();
    }

    /// <summary>
    /// Unit vector across the ribbon at point i, perpendicular to both the local direction
    /// (previous to next point, clamped at the ends) and the line to the camera. For points along x
    /// and a camera at -z it is (0, 1, 0). Coincident points, or a ribbon aimed straight at the
    /// camera, give no usable cross product and fall back to UnitY.
    /// </summary>
    static Vector3 Side(Vector3[] pts, int n, int i, Vector3 camPos)
    {
        Vector3 dir = pts[System.Math.Min(i + 1, n - 1)] - pts[System.Math.Max(i - 1, 0)];
        Vector3 side = Vector3.Cross(dir, camPos - pts[i]);
        float len = side.Length();
        return len > 1e-9f ? side / len : Vector3.UnitY;
    }

    void DrawParticles(ParticleSystem ps, Vector3 camRight, Vector3 camUp)
    {
        var mat = ps.sharedMaterial;
        var tex = mat?.mainTexture != null ? _gpu.Get(mat.mainTexture) : _gpu.SoftDot;
        var baseColor = mat?.color ?? ER.Color.white;
        bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        // In local space the size follows the x scale alone, while positions go through the whole
        // matrix.
        float scale = local ? ps.transform.lossyScale.X : 1f;
        var parts = ps.Particles;
        BeginBlend(mat);
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i < parts.Length; i++)
        {
            ps.Appearance(in parts[i], out var c, out float size);
            c *= baseColor;
            // An alpha of 0.003 rounds to 1 of 255 at most, so such particles are skipped before
            // any corner is computed.
            if (c.a <= 0.003f || size <= 0f) continue;
            Vector3 p = local ? Vector3.Transform(parts[i].position, toWorld) : parts[i].position;
            float half = size * 0.5f * scale;
            // Rotation is in radians about the view axis. At 0, ax is right and ay is up; at a
            // quarter turn, ax is up and ay is left, each half a particle long.
            float cr = MathF.Cos(parts[i].rotation) * half, sr = MathF.Sin(parts[i].rotation) * half;
            Vector3 ax = camRight * cr + camUp * sr, ay = camUp * cr - camRight * sr;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(Gl.B(c.r), Gl.B(c.g), Gl.B(c.b), Gl.B(c.a));
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - ax.X - ay.X, p.Y - ax.Y - ay.Y, p.Z - ax.Z - ay.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + ax.X - ay.X, p.Y + ax.Y - ay.Y, p.Z + ax.Z - ay.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + ax.X + ay.X, p.Y + ax.Y + ay.Y, p.Z + ax.Z + ay.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - ax.X + ay.X, p.Y - ax.Y + ay.Y, p.Z - ax.Z + ay.Z);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        EndBlend(mat);
    }
}
