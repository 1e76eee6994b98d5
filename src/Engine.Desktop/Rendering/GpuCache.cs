/*
 * Keeps one GPU copy for each engine mesh or texture that is drawn. TryGet and Get look the object
 * up by identity, build and upload it on first use, and upload it again when its version number
 * differs from the one stored with the copy. Each lookup also stamps the entry with the current
 * frame, and BeginFrame, which advances that frame number, periodically unloads entries whose
 * stamp has grown old. Init makes two built-in textures outside the dictionaries, and Get returns
 * White for a null texture, so Init has to run first. Dispose unloads everything that is still
 * held.
 */
using System.Numerics;
using Raylib_cs;
using ER = Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Desktop.Rendering;

/// <summary>
/// Meshes and textures on the GPU, uploaded once and kept while they are drawn; re-uploaded when their
/// version changes, released when unused for a while.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Entries are classes, so a lookup can replace the GPU handle, version and frame stamp in
    /// place without writing the dictionary again.
    /// </summary>
    sealed class GpuMesh { public Mesh Mesh; public int Version; public int LastFrame; }
    sealed class GpuTexture { public Texture2D Texture; public int Version; public int LastFrame; public int Width, Height; }

    /// <summary>
    /// An age in frames, not in time, so how long an unused entry lives depends on the frame rate.
    /// </summary>
    const int KeepFrames = 900;

    /// <summary>
    /// Keys compare by reference: two meshes with equal contents get separate entries, and a mesh
    /// changed in place still finds its own. An entry keeps its key object reachable until it is
    /// released.
    /// </summary>
    readonly Dictionary<ER.Mesh, GpuMesh> _meshes = new(256, ReferenceEqualityComparer.Instance);
    readonly Dictionary<ER.Texture2D, GpuTexture> _textures = new(256, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch lists for the sweep in BeginFrame, kept as fields so their storage is reused; they
    /// are empty between calls.
    /// </summary>
    readonly List<ER.Mesh> _deadMeshes = new();
    readonly List<ER.Texture2D> _deadTextures = new();
    int _frame;

    public Texture2D White { get; private set; }
    public Texture2D SoftDot { get; private set; }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public void Init()
    {
        var white = Raylib.GenImageColor(4, 4, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        // The texture has its own storage on the GPU by now, so the CPU image can go.
        Raylib.UnloadImage(white);
        // A soft round dot for particles: bright centre fading to the edge.
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres are mapped to -1..1, hence the half: with n = 64, x = 0 gives
                // about -0.984 and x = 63 about 0.984, which keeps the dot symmetric.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Distances of 1 or more, as in the corners, clamp to fully transparent.
                float a = System.Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep makes the fade level off at both the centre and the edge: 0.25
                // becomes 0.15625, 0.5 stays 0.5.
                a = a * a * (3 - 2 * a);
                int i = (y * n + x) * 4;
                // Colour is white throughout and only alpha varies, so a tint is not darkened
                // towards the edge.
                px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = (byte)(a * 255);
            }
        SoftDot = Upload(px, n, n, ER.FilterMode.Bilinear, ER.TextureWrapMode.Clamp);
    }

    /// <summary>Called once a frame: releases what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        // Sweeping only on every 300th frame means an entry goes 901 to 1200 frames after its last
        // use. One last used at frame 300 has age 900 at frame 1200, which is not over the limit,
        // and is released at frame 1500.
        if (_frame % 300 != 0) return;
        foreach (var kv in _meshes) if (_frame - kv.Value.LastFrame > KeepFrames) _deadMeshes.Add(kv.Key);
        // Keys are gathered first and removed here, so the dictionary is not changed while it is
        // being enumerated. The GPU copy must be unloaded before its entry goes, because the entry
        // holds the only handle the cache has.
        foreach (var m in _deadMeshes) { Raylib.UnloadMesh(_meshes[m].Mesh); _meshes.Remove(m); }
        // Needed before the next sweep: a key left here would be looked up again after its entry
        // was removed, and that lookup would throw.
        _deadMeshes.Clear();
        foreach (var kv in _textures) if (_frame - kv.Value.LastFrame > KeepFrames) _deadTextures.Add(kv.Key);
        foreach (var t in _deadTextures) { Raylib.UnloadTexture(_textures[t].Texture); _textures.Remove(t); }
        _deadTextures.Clear();
    }

    /// <summary>The uploaded copy of a mesh; false for an empty mesh.</summary>
    public bool TryGet(ER.Mesh mesh, out Mesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.version)
            {
                Raylib.UnloadMesh(e.Mesh);
                e.Mesh = Build(mesh);
                e.Version = mesh.version;
            }
            e.LastFrame = _frame;
            gpu = e.Mesh;
            return gpu.VertexCount > 0;
        }
        var built = Build(mesh);
        // An empty mesh is stored as well, so it is not built again on each call; it gives false
        // until its version changes and a rebuild finds triangles.
        _meshes[mesh] = new GpuMesh { Mesh = built, Version = mesh.version, LastFrame = _frame };
        gpu = built;
        return built.VertexCount > 0;
    }

    /// <summary>The GPU copy of a texture, re-uploaded when it changed.</summary>
    public Texture2D Get(ER.Texture2D? texture)
    {
        if (texture == null) return White;
        if (_textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.version)
            {
                // With an unchanged size the pixels are written into the existing texture, which
                // keeps its id. Another size needs new storage, so the old texture is unloaded and
                // replaced.
                if (e.Width == texture.width && e.Height == texture.height)
                    fixed (byte* p = texture.pixels) Raylib.UpdateTexture(e.Texture, p);
                else
                {
                    Raylib.UnloadTexture(e.Texture);
                    e.Texture = Upload(texture.pixels, texture.width, texture.height, texture.filterMode, texture.wrapMode);
                    e.Width = texture.width; e.Height = texture.height;
                }
                e.Version = texture.version;
            }
            e.LastFrame = _frame;
            return e.Texture;
        }
        var t = Upload(texture.pixels, texture.width, texture.height, texture.filterMode, texture.wrapMode);
        _textures[texture] = new GpuTexture { Texture = t, Version = texture.version, LastFrame = _frame, Width = texture.width, Height = texture.height };
        return t;
    }

    /// <summary>
    /// Makes a texture from 8-bit RGBA pixels, so rgba must hold w * h * 4 bytes. The result
    /// belongs to the caller; the cache records its own in an entry or in SoftDot.
    /// </summary>
    public static Texture2D Upload(ReadOnlySpan<byte> rgba, int w, int h, ER.FilterMode filter, ER.TextureWrapMode wrap)
    {
        Texture2D t;
        fixed (byte* p = rgba)
        {
            // The image only borrows the pinned managed memory for the upload, so it must not be
            // passed to UnloadImage, which would free that memory as if raylib had allocated it.
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, filter == ER.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, wrap == ER.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return t;
    }

    // Every triangle gets its own three vertices: no index limit, and flat faces stay flat.
    static Mesh Build(ER.Mesh src)
    {
        var v = src.vertices; var n = src.normals; var c = src.colors; var uv = src.uv; var tris = src.triangles;
        // Drops indices that do not complete a triangle: 7 indices give a count of 6, fewer than 3
        // give an empty mesh with nothing allocated or uploaded.
        int count = tris.Length - tris.Length % 3;
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        if (count == 0) return mesh;
        // Allocated with raylib's allocator because the buffers are released through MemFree
        // below. Sizes per vertex are three floats for position and normal, two for texture
        // coordinates and four bytes for colour.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        // An optional array is used only when it runs parallel to the vertices. Otherwise the
        // fallback is the triangle's face normal, a zero texture coordinate or white.
        bool hasN = n.Length == v.Length, hasC = c.Length == v.Length, hasUV = uv.Length == v.Length;
        for (int k = 0; k < count; k++)
        {
            int i = tris[k];
            // The unsigned cast turns a negative index into a huge one, so a single comparison
            // catches both ends; such an index falls back to vertex 0.
            if ((uint)i >= (uint)v.Length) i = 0;
            Vector3 p = v.Length > 0 ? v[i] : Vector3.Zero;
            mesh.Vertices[k * 3] = p.X; mesh.Vertices[k * 3 + 1] = p.Y; mesh.Vertices[k * 3 + 2] = p.Z;
            // k - k % 3 is the first corner of the current triangle (k = 5 gives 3), so its three
            // vertices share one normal.
            Vector3 nn = hasN ? n[i] : FaceNormal(v, tris, k - k % 3);
            mesh.Normals[k * 3] = nn.X; mesh.Normals[k * 3 + 1] = nn.Y; mesh.Normals[k * 3 + 2] = nn.Z;
            Vector2 t = hasUV ? uv[i] : Vector2.Zero;
            mesh.TexCoords[k * 2] = t.X; mesh.TexCoords[k * 2 + 1] = t.Y;
            ER.Color col = hasC ? c[i] : ER.Color.white;
            mesh.Colors[k * 4] = B(col.r); mesh.Colors[k * 4 + 1] = B(col.g); mesh.Colors[k * 4 + 2] = B(col.b); mesh.Colors[k * 4 + 3] = B(col.a);
        }
        // Uploading fills in the mesh's buffer ids, hence the ref; false asks for static buffers,
        // as changed meshes are rebuilt rather than updated.
        Raylib.UploadMesh(ref mesh, false);
        // The GPU holds the data now; the CPU copies are not needed for drawing.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        // Each pointer is nulled after being freed because UnloadMesh later frees whatever CPU
        // pointers the struct still has.
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    /// <summary>
    /// Unit normal of the triangle starting at tris[first], facing the side from which its corners
    /// run counter-clockwise: (0,0,0), (1,0,0), (0,1,0) gives (0,0,1). Bad indices or a triangle
    /// without area give straight up, which avoids dividing by zero.
    /// </summary>
    static Vector3 FaceNormal(Vector3[] v, int[] tris, int first)
    {
        if (first + 2 >= tris.Length) return Vector3.UnitY;
        int a = tris[first], b = tris[first + 1], c = tris[first + 2];
        if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) return Vector3.UnitY;
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    /// <summary>
    /// Maps 0..1 to 0..255 with rounding and clamps values outside it: 0.5 gives 127.5 + 0.5 = 128,
    /// and 1.7 gives 255.
    /// </summary>
    static byte B(float f) => (byte)(f <= 0 ? 0 : f >= 1 ? 255 : (int)(f * 255 + 0.5f));

    /// <summary>
    /// Has to run while the graphics context is still open. The id checks cover an Init that never
    /// ran, where the built-in textures are still default values.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _meshes.Clear(); _textures.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
        if (SoftDot.Id != 0) Raylib.UnloadTexture(SoftDot);
    }
}
