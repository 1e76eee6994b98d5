using System.Numerics;
using Raylib_cs;
using Tarvik.Engine.Desktop.Rendering;
using Tarvik.Engine.Rendering;
using Tarvik.Engine.UI;
using ER = Tarvik.Engine.Rendering;
using RL = Raylib_cs;
using UIImage = Tarvik.Engine.UI.Image;
using UIText = Tarvik.Engine.UI.Text;

namespace Tarvik.Engine.Desktop.UI;

/// <summary>
/// Draws canvases over the 3D scene in window pixels: images and panels (rounded corners and radial fills
/// through a small shader), fill bars, pictures, shaped text from the text cache, shadows and outlines,
/// pressed-button tint, canvas-group opacity, and blur backdrops.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    readonly GpuCache _gpu;
    readonly TextCache _text = new();
    Shader _rounded, _blur, _box, _smooth;
    int _locRect, _locRadius, _locFill, _locClockwise, _locScreenH, _locTexel, _locDirection, _locSpread, _locBoxTexel, _locSmoothSize;
    RL.Texture2D _corner;
    int _screenH;

    public UIRenderer(GpuCache gpu) => _gpu = gpu;

    public TextCache Text => _text;

    /// <summary>The picture the game draws into when it does not fill the window (none: the window itself).</summary>
    public RenderTexture2D Target;

    // Back to drawing into the game's picture after a pass drew elsewhere.
    void Resume()
    {
        if (Target.Id != 0) Raylib.BeginTextureMode(Target);
    }

    public void Init()
    {
        _rounded = Raylib.LoadShaderFromMemory(null, ShaderSources.RoundedFragment);
        _locRect = Raylib.GetShaderLocation(_rounded, "rect");
        _locRadius = Raylib.GetShaderLocation(_rounded, "radius");
        _locFill = Raylib.GetShaderLocation(_rounded, "fill");
        _locClockwise = Raylib.GetShaderLocation(_rounded, "clockwise");
        _locScreenH = Raylib.GetShaderLocation(_rounded, "screenHeight");
        _blur = Raylib.LoadShaderFromMemory(null, ShaderSources.BlurFragment);
        _locTexel = Raylib.GetShaderLocation(_blur, "texel");
        _locDirection = Raylib.GetShaderLocation(_blur, "direction");
        _locSpread = Raylib.GetShaderLocation(_blur, "spread");
        _box = Raylib.LoadShaderFromMemory(null, ShaderSources.BoxFragment);
        _locBoxTexel = Raylib.GetShaderLocation(_box, "texel");
        _smooth = Raylib.LoadShaderFromMemory(null, ShaderSources.SmoothEnlargeFragment);
        _locSmoothSize = Raylib.GetShaderLocation(_smooth, "size");
        // A white disc with a soft one-texel edge: its quarters are the corners of rounded panels.
        const int n = 128;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float a = System.Math.Clamp(n / 2f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255 + 0.5f);
            }
        _corner = GpuCache.Upload(px, n, n, ER.FilterMode.Bilinear, ER.TextureWrapMode.Clamp);
    }

    /// <summary>Blurred copies of what lies behind each backdrop, refreshed at most this often (seconds of real time).</summary>
    public const double BackdropRefresh = 1.0 / 30.0;

    /// <summary>
    /// Frames drawn between two refreshes at least: a refresh reads back the frame being drawn, which makes the
    /// GPU finish everything so far mid-frame, so it is kept to one frame in six when frames are slow.
    /// </summary>
    public const int BackdropRefreshFrames = 6;

    sealed class Backdrop
    {
        public (RenderTexture2D a, RenderTexture2D b) Targets;
        // The blurred copy enlarged smoothly to half the window's size, drawn when the blur ran smaller than that.
        public RenderTexture2D Up;
        public int Factor, Width, Height, LastFrame, RefreshFrame = int.MinValue / 2;
        public double Time = double.NegativeInfinity;
        public Rectangle Dst;
        public float Size;
        public bool Valid, Due;
    }

    readonly Dictionary<Graphic, Backdrop> _backdrops = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> _deadBackdrops = new();
    int _frame;

    /// <summary>
    /// Whether a backdrop's blurred copy must be made anew this frame. Copies are reused for a thirtieth of a
    /// second while strength and place stay the same.
    /// </summary>
    public bool NeedsBackdrop(List<UIGraphicEntry> entries, int w, int h)
    {
        _frame++;
        double now = Raylib.GetTime();
        bool any = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.alpha <= 0f || e.graphic.material is not { } m || m.shader != Shaders.UIBlur) continue;
            float size = m.GetFloat("_Size");
            if (size <= 0.02f || e.graphic.rectTransform is not { } rt) continue;
            if (!_backdrops.TryGetValue(e.graphic, out var b)) { b = new Backdrop(); _backdrops[e.graphic] = b; }
            b.LastFrame = _frame;
            var dst = WindowRect(rt, h);
            // A moved backdrop or a resized window needs its copy at once; a change of strength or of what lies
            // behind waits for the refresh rhythm (the strength grows in small steps as a menu opens).
            b.Due = !b.Valid || !Same(b.Dst, dst) || b.Width != w || b.Height != h
                    || ((b.Size != size || now - b.Time >= BackdropRefresh) && _frame - b.RefreshFrame >= BackdropRefreshFrames);
            any |= b.Due;
        }
        if (_frame % 300 == 0)
        {
            foreach (var kv in _backdrops) if (_frame - kv.Value.LastFrame > 300) _deadBackdrops.Add(kv.Key);
            foreach (var g in _deadBackdrops) { Release(_backdrops[g]); _backdrops.Remove(g); }
            _deadBackdrops.Clear();
        }
        return any;
    }

    static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    static Rectangle WindowRect(RectTransform rt, int h)
    {
        Rect sr = rt.ScreenRect;
        return new Rectangle(sr.x, h - sr.yMax, sr.width, sr.height);
    }

    /// <summary>While on, every text drawn in a frame is listed in <see cref="TextFits"/> (for tests of the layout).</summary>
    public bool RecordTextFits { get; set; }

    /// <summary>The texts drawn in the last frame and how they fit, while <see cref="RecordTextFits"/> is on.</summary>
    public List<TextFit> TextFits { get; } = new();

    /// <summary>Keep where each text was drawn this frame in <see cref="TextBoxes"/> (for readability checks).</summary>
    public bool RecordTexts;

    /// <summary>Draw texts' shadows and outlines but not the texts themselves, so what lies behind them shows.</summary>
    public bool HideTextFill;

    public readonly List<DrawnText> TextBoxes = new();

    /// <summary>Draws the canvases over what the window holds so far.</summary>
    public void Draw(List<UIGraphicEntry> entries, int w, int h, InputField? focused = null)
    {
        _text.BeginFrame();
        TextBoxes.Clear();
        if (RecordTextFits) TextFits.Clear();
        _screenH = h;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.alpha <= 0f) continue;
            var g = e.graphic;
            var rt = g.rectTransform;
            if (rt == null) continue;
            // Window pixels, y down.
            var dst = WindowRect(rt, h);
            ER.Color color = g.color;
            var button = g.gameObject.GetComponent<Button>();
            if (button != null && ReferenceEquals(button.targetGraphic, g)) color *= button.currentTint;
            float alpha = e.alpha;
            Vector3 scale = rt.transform.lossyScale;
            var shadow = g.gameObject.GetComponent<Shadow>();

            if (g is UIText text)
            {
                if (shadow != null && shadow.enabled)
                {
                    int n = ShadowOffsets(shadow, scale, alpha * color.a, out var sc);
                    for (int k = 0; k < n; k++) DrawText(text, rt, dst, scale, sc, _offsets[k].X, _offsets[k].Y);
                }
                var ink = color.WithAlpha(color.a * alpha);
                var box = DrawText(text, rt, dst, scale, ink, 0, 0, !HideTextFill);
                if (RecordTexts && box.Width > 0) TextBoxes.Add(new DrawnText(text, box.X, box.Y, box.Width, box.Height, ink, text.fontSize * MathF.Abs(scale.Y)));
                if (focused != null && ReferenceEquals(focused.textComponent, text) && Raylib.GetTime() % 1.0 < 0.55)
                    DrawCaret(text, dst, box, scale, color.WithAlpha(color.a * alpha));
                continue;
            }
            if (dst.Width <= 0.5f || dst.Height <= 0.5f) continue;
            if (g.material is { } m && m.shader == Shaders.UIBlur)
            {
                float radiusPx = g is UIImage bi ? bi.cornerRadius * MathF.Abs(scale.X) : 0f;
                if (_backdrops.TryGetValue(g, out var backdrop)) DrawBackdrop(backdrop, dst, m.GetFloat("_Size"), alpha, radiusPx, w, h);
                if (color.a > 0.003f) DrawQuad(_gpu.White, new Rectangle(0, 0, 4, 4), dst, color.WithAlpha(color.a * alpha), radiusPx, 1f, true);
                continue;
            }
            if (g is UIImage img)
            {
                if (shadow != null && shadow.enabled)
                {
                    int n = ShadowOffsets(shadow, scale, alpha * color.a, out var sc);
                    for (int k = 0; k < n; k++) DrawImage(img, new Rectangle(dst.X + _offsets[k].X, dst.Y + _offsets[k].Y, dst.Width, dst.Height), scale, sc, rt);
                }
                DrawImage(img, dst, scale, color.WithAlpha(color.a * alpha), rt);
            }
            else if (g is RawImage raw)
            {
                var tex = _gpu.Get(raw.texture);
                float tw = raw.texture?.width ?? 4, th = raw.texture?.height ?? 4;
                var src = new Rectangle(raw.uvRect.x * tw, raw.uvRect.y * th, raw.uvRect.width * tw, raw.uvRect.height * th);
                DrawQuad(tex, src, dst, color.WithAlpha(color.a * alpha), raw.cornerRadius * MathF.Abs(scale.X), 1f, true);
            }
        }
    }

    readonly Vector2[] _offsets = new Vector2[4];

    // Window-pixel offsets of a shadow (one) or an outline (four), and their colour.
    int ShadowOffsets(Shadow s, Vector3 scale, float alpha, out ER.Color color)
    {
        float dx = s.effectDistance.X * MathF.Abs(scale.X), dy = -s.effectDistance.Y * MathF.Abs(scale.Y);
        color = s.effectColor.WithAlpha(s.effectColor.a * alpha);
        _offsets[0] = new Vector2(dx, dy);
        if (s is not Outline) return 1;
        _offsets[1] = new Vector2(-dx, dy); _offsets[2] = new Vector2(dx, -dy); _offsets[3] = new Vector2(-dx, -dy);
        return 4;
    }

    void DrawImage(UIImage img, Rectangle dst, Vector3 scale, ER.Color color, RectTransform rt)
    {
        if (color.a <= 0.003f) return;
        RL.Texture2D tex;
        Rectangle src;
        if (img.sprite != null)
        {
            tex = _gpu.Get(img.sprite.texture);
            var r = img.sprite.rect;
            src = new Rectangle(r.x, r.y, r.width, r.height);
            if (img.preserveAspect && r.width > 0 && r.height > 0)
            {
                float k = MathF.Min(dst.Width / r.width, dst.Height / r.height);
                float nw = r.width * k, nh = r.height * k;
                dst = new Rectangle(dst.X + (dst.Width - nw) * 0.5f, dst.Y + (dst.Height - nh) * 0.5f, nw, nh);
            }
        }
        else
        {
            tex = _gpu.White;
            src = new Rectangle(0, 0, 4, 4);
        }
        float fill = 1f;
        if (img.type == ImageType.Filled)
        {
            float a = System.Math.Clamp(img.fillAmount, 0f, 1f);
            if (a <= 0f) return;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                    if (img.fillOrigin == 0) { dst.Width *= a; src.Width *= a; }
                    else { dst.X += dst.Width * (1 - a); dst.Width *= a; src.X += src.Width * (1 - a); src.Width *= a; }
                    break;
                case FillMethod.Vertical:
                    if (img.fillOrigin == 0) { dst.Y += dst.Height * (1 - a); dst.Height *= a; src.Y += src.Height * (1 - a); src.Height *= a; }
                    else { dst.Height *= a; src.Height *= a; }
                    break;
                default:
                    fill = a;
                    break;
            }
        }
        float angle = RotationOf(rt);
        if (MathF.Abs(angle) > 0.01f && img.cornerRadius <= 0f && fill >= 1f)
        {
            // Rotate about the pivot, in window pixels (y down, so the turn flips sign).
            var pivotScreen = rt.transform.position;
            Rect local = rt.rect;
            float sw = local.width * MathF.Abs(scale.X), sh = local.height * MathF.Abs(scale.Y);
            var around = new Rectangle(pivotScreen.X, _screenH - pivotScreen.Y, sw, sh);
            var o = new Vector2(-local.xMin * MathF.Abs(scale.X), local.yMax * MathF.Abs(scale.Y));
            Raylib.DrawTexturePro(tex, src, around, o, -angle, Gl.ToColor(color));
            return;
        }
        DrawQuad(tex, src, dst, color, img.cornerRadius * MathF.Abs(scale.X), fill, img.fillClockwise);
    }

    static float RotationOf(RectTransform rt)
    {
        var q = rt.transform.rotation;
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// A textured quad. Plain rounded panels are nine quads cut from a round corner texture, batched with
    /// everything else; rounded pictures and radial fills go through the rounded shader.
    /// </summary>
    void DrawQuad(RL.Texture2D tex, Rectangle src, Rectangle dst, ER.Color color, float radiusPx, float fill, bool clockwise, bool forceShader = false)
    {
        var c = Gl.ToColor(color);
        if (radiusPx <= 0.5f && fill >= 1f && !forceShader)
        {
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
            return;
        }
        if (!forceShader && fill >= 1f && tex.Id == _gpu.White.Id)
        {
            RoundedPanel(dst, radiusPx, c);
            return;
        }
        Raylib.BeginShaderMode(_rounded);
        var rect = new Vector4(dst.X, dst.Y, dst.Width, dst.Height);
        Raylib.SetShaderValue(_rounded, _locRect, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_rounded, _locRadius, radiusPx, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rounded, _locFill, fill, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rounded, _locClockwise, clockwise ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_rounded, _locScreenH, (float)_screenH, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
        Raylib.EndShaderMode();
    }

    void RoundedPanel(Rectangle d, float r, RL.Color c)
    {
        r = MathF.Min(r, MathF.Min(d.Width, d.Height) * 0.5f);
        float x0 = d.X, x1 = d.X + r, x2 = d.X + d.Width - r, x3 = d.X + d.Width;
        float y0 = d.Y, y1 = d.Y + r, y2 = d.Y + d.Height - r, y3 = d.Y + d.Height;
        Rlgl.SetTexture(_corner.Id);
        Rlgl.CheckRenderBatchLimit(4 * 7);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Quad(x0, y0, x1, y1, 0f, 0f, 0.5f, 0.5f);        // corners
        Quad(x2, y0, x3, y1, 0.5f, 0f, 1f, 0.5f);
        Quad(x0, y2, x1, y3, 0f, 0.5f, 0.5f, 1f);
        Quad(x2, y2, x3, y3, 0.5f, 0.5f, 1f, 1f);
        Quad(x1, y0, x2, y1, 0.5f, 0.25f, 0.5f, 0.25f);  // top and bottom edges, the middle band: solid texels
        Quad(x1, y2, x2, y3, 0.5f, 0.75f, 0.5f, 0.75f);
        Quad(x0, y1, x3, y2, 0.5f, 0.5f, 0.5f, 0.5f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    // The typing caret of a focused input field: after the text, or where empty text would start.
    static void DrawCaret(UIText text, Rectangle dst, Rectangle box, Vector3 scale, ER.Color color)
    {
        float lineH = text.fontSize * MathF.Abs(scale.Y) * 1.25f;
        float x, y;
        if (box.Width > 0 || box.Height > 0) { x = box.X + box.Width + 2; y = box.Y + box.Height - lineH; }
        else
        {
            int a = (int)text.alignment;
            x = dst.X + dst.Width * (a % 3 * 0.5f);
            y = dst.Y + (dst.Height - lineH) * (a / 3 * 0.5f);
        }
        Raylib.DrawRectangleRec(new Rectangle(x, y, MathF.Max(2f, lineH * 0.06f), lineH), Gl.ToColor(color));
    }

    /// <summary>Draws a text element; returns the box its text takes (empty when nothing was drawn).</summary>
    Rectangle DrawText(UIText text, RectTransform rt, Rectangle dst, Vector3 scale, ER.Color color, float dx, float dy, bool draw = true)
    {
        if (color.a <= 0.003f || text.DrawnText.Length == 0 || text.fontSize <= 0) return default;
        float actual = MathF.Abs(scale.Y);
        if (actual < 1e-4f) return default;
        // Raster at a scale rounded to eighth-octaves, so a growing or shrinking label re-shapes only now and then.
        float raster = MathF.Pow(2f, MathF.Round(MathF.Log2(actual) * 8f) / 8f);
        Rect local = rt.rect;
        int wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap ? (int)MathF.Ceiling(local.width * raster) : 0;
        var e = _text.Get(text, raster, wrap);
        float k = actual / raster;
        float cw = e.ContentWidth * k, ch = e.ContentHeight * k;
        int a = (int)text.alignment;
        float hx = a % 3 * 0.5f, vy = a / 3 * 0.5f;
        float x = dst.X + (dst.Width - cw) * hx;
        float y = dst.Y + (dst.Height - ch) * vy;
        if (text.verticalOverflow == VerticalWrapMode.Truncate && ch > dst.Height + 0.5f) y = dst.Y;
        float pad = Tarvik.Engine.Desktop.Text.TextRasterizer.Padding * k;
        var target = new Rectangle(x - pad + dx, y - pad + dy, e.Width * k, e.Height * k);
        if (draw) Raylib.DrawTexturePro(e.Texture, new Rectangle(0, 0, e.Width, e.Height), target, Vector2.Zero, 0f, Gl.ToColor(color));
        if (RecordTextFits && draw && dx == 0f && dy == 0f) TextFits.Add(new TextFit(text, dst.Width, dst.Height, cw, ch, e.LineCount, e.MissingGlyph));
        return new Rectangle(x + dx, y + dy, cw, ch);
    }

    // Blurs what is drawn so far and lays the blurred copy over dst. The window's pixels around dst are copied
    // as they are, halved step by step (each step averages 2x2 pixels) down to a half, quarter, eighth or
    // sixteenth of the window, so the gaussian passes at that size stay within a texel or so per tap and leave no
    // grid. The strength is the material's "_Size".
    void DrawBackdrop(Backdrop b, Rectangle dst, float size, float alpha, float radiusPx, int w, int h)
    {
        if (size <= 0.02f || alpha <= 0f) return;
        if (b.Due) Refresh(b, dst, size, w, h);
        if (!b.Valid) return;
        var copy = b.Factor > 2 ? b.Up : b.Targets.a;
        int f = b.Factor > 2 ? 2 : b.Factor, bh = copy.Texture.Height;
        float k = 1f / f;
        var src = new Rectangle(dst.X * k, bh - (dst.Y + dst.Height) * k, dst.Width * k, -dst.Height * k);
        float fade = System.Math.Clamp(size / 0.3f, 0f, 1f);
        DrawQuad(copy.Texture, src, dst, ER.Color.white.WithAlpha(alpha * fade), radiusPx, 1f, true, forceShader: radiusPx > 0.5f);
    }

    /// <summary>Blur spread per tap, in texels of the reduced copy, that the chosen reduction aims to stay under.</summary>
    const float MaxSpread = 1.2f;

    // Scratch copies for a refresh, by level of halving (index 1 = half the window's size, ...).
    readonly RenderTexture2D[] _levels = new RenderTexture2D[5];

    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitNearest(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    const int GlColorBufferBit = 0x4000, GlLinear = 0x2601;

    // raylib's own pointer to glBlitFramebuffer, for a filtered copy (its wrapper only copies unfiltered).
    nint _blitPointer = -1;

    void Blit(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1)
    {
        if (_blitPointer == -1)
        {
            _blitPointer = 0;
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glBlitFramebuffer", out var slot))
                _blitPointer = slot;
        }
        nint fn = _blitPointer != 0 ? *(nint*)_blitPointer : 0;
        if (fn != 0)
            ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)fn)(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, GlColorBufferBit, GlLinear);
        else
            BlitNearest(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, GlColorBufferBit);
    }

    // Each stage of the reduction is a separate pass on the GPU, and on software GL each pass waits for the one
    // before: the window's pixels are copied at half size (a filtered copy averages 2x2), then reduced by four
    // (four filtered taps average 4x4) or two until the copy is a half, quarter, eighth or sixteenth of the window.
    void Refresh(Backdrop b, Rectangle dst, float size, int w, int h)
    {
        float sigmaPx = size * 3f * (h / 960f); // in window pixels
        int levels = 1; // halvings: factor 2^levels
        while (levels < 4 && sigmaPx / (1 << levels) / 2f > MaxSpread) levels++;
        int f = 1 << levels;
        float sigma = sigmaPx / f;
        int passes = sigma / 2f > MaxSpread ? 2 : 1;
        float spread = System.Math.Max(0.3f, sigma / (passes == 2 ? 1.41f : 1f) / 2f);

        int bw = System.Math.Max(1, w / f), bh = System.Math.Max(1, h / f);
        ref var targets = ref b.Targets;
        EnsureBlurTargets(ref targets, bw, bh);
        b.Factor = f; b.Size = size; b.Dst = dst; b.Width = w; b.Height = h; b.Time = Raylib.GetTime(); b.Due = false;
        b.RefreshFrame = _frame;

        // Only the part under the backdrop, plus the blur's reach, is copied and blurred; its edges fall on whole
        // texels of the smallest copy.
        float reach = (passes * 3.3f * spread + 2f) * f;
        int rx0 = System.Math.Max(0, (int)((dst.X - reach) / f) * f), ry0 = System.Math.Max(0, (int)((dst.Y - reach) / f) * f);
        int rx1 = System.Math.Min(bw * f, (int)MathF.Ceiling((dst.X + dst.Width + reach) / f) * f);
        int ry1 = System.Math.Min(bh * f, (int)MathF.Ceiling((dst.Y + dst.Height + reach) / f) * f);
        if (rx1 <= rx0 || ry1 <= ry0) { b.Valid = false; return; }

        // The window's pixels at half size (same row order as the window).
        Rlgl.DrawRenderBatchActive();
        var half = levels == 1 ? targets.a : Level(1, System.Math.Max(1, w / 2), System.Math.Max(1, h / 2));
        int hh = half.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, Target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, half.Id);
        Blit(rx0, h - ry1, rx1, h - ry0, rx0 / 2, hh - ry1 / 2, rx1 / 2, hh - ry0 / 2);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);

        var from = half;
        int l = 1;
        var fromRegion = new Rectangle(rx0 / 2, ry0 / 2, (rx1 - rx0) / 2, (ry1 - ry0) / 2);
        while (l < levels)
        {
            int step = levels - l >= 2 ? 2 : 1;
            l += step;
            int d = 1 << l;
            var to = l == levels ? targets.a : Level(l, System.Math.Max(1, w / d), System.Math.Max(1, h / d));
            var toRegion = new Rectangle(rx0 / d, ry0 / d, (rx1 - rx0) / d, (ry1 - ry0) / d);
            Raylib.BeginTextureMode(to);
            if (step == 2)
            {
                Raylib.BeginShaderMode(_box);
                Raylib.SetShaderValue(_box, _locBoxTexel, new Vector2(1f / from.Texture.Width, 1f / from.Texture.Height), ShaderUniformDataType.Vec2);
            }
            var src = new Rectangle(fromRegion.X, from.Texture.Height - fromRegion.Y - fromRegion.Height, fromRegion.Width, -fromRegion.Height);
            Raylib.DrawTexturePro(from.Texture, src, toRegion, Vector2.Zero, 0f, RL.Color.White);
            if (step == 2) Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            from = to; fromRegion = toRegion;
        }

        var texel = new Vector2(1f / bw, 1f / bh);
        Raylib.SetShaderValue(_blur, _locTexel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _locSpread, spread, ShaderUniformDataType.Float);
        for (int p = 0; p < passes; p++)
        {
            BlurPass(targets.a, targets.b, new Vector2(1, 0), fromRegion, bh);
            BlurPass(targets.b, targets.a, new Vector2(0, 1), fromRegion, bh);
        }

        // A small copy drawn many times larger shows its texel grid through plain filtering: enlarge it once
        // here with a smooth (cubic B-spline) filter to half the window's size.
        if (f > 2)
        {
            Sized(ref b.Up, System.Math.Max(1, w / 2), System.Math.Max(1, h / 2));
            var upRegion = new Rectangle(rx0 / 2, ry0 / 2, (rx1 - rx0) / 2, (ry1 - ry0) / 2);
            Raylib.BeginTextureMode(b.Up);
            Raylib.BeginShaderMode(_smooth);
            Raylib.SetShaderValue(_smooth, _locSmoothSize, new Vector2(bw, bh), ShaderUniformDataType.Vec2);
            var src = new Rectangle(fromRegion.X, bh - fromRegion.Y - fromRegion.Height, fromRegion.Width, -fromRegion.Height);
            Raylib.DrawTexturePro(targets.a.Texture, src, upRegion, Vector2.Zero, 0f, RL.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        b.Valid = true;
        Resume();
    }

    // A scratch copy at one level of halving, made when first needed and remade when the window's size changes.
    RenderTexture2D Level(int level, int lw, int lh) => Sized(ref _levels[level], lw, lh);

    // A filtered, clamped render target of the given size: kept while the size stays, made anew when it changes.
    static RenderTexture2D Sized(ref RenderTexture2D t, int tw, int th)
    {
        if (t.Id != 0 && t.Texture.Width == tw && t.Texture.Height == th) return t;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(tw, th);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    void BlurPass(RenderTexture2D from, RenderTexture2D to, Vector2 direction, Rectangle region, int bh)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _locDirection, direction, ShaderUniformDataType.Vec2);
        var src = new Rectangle(region.X, bh - region.Y - region.Height, region.Width, -region.Height);
        Raylib.DrawTexturePro(from.Texture, src, region, Vector2.Zero, 0f, RL.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    static void Release(Backdrop b)
    {
        Release(b.Targets);
        if (b.Up.Id != 0) Raylib.UnloadRenderTexture(b.Up);
    }

    static void Release((RenderTexture2D a, RenderTexture2D b) t)
    {
        if (t.a.Id != 0) Raylib.UnloadRenderTexture(t.a);
        if (t.b.Id != 0) Raylib.UnloadRenderTexture(t.b);
    }

    static void EnsureBlurTargets(ref (RenderTexture2D a, RenderTexture2D b) t, int bw, int bh)
    {
        Sized(ref t.a, bw, bh);
        Sized(ref t.b, bw, bh);
    }

    public void Dispose()
    {
        _text.Dispose();
        foreach (var b in _backdrops.Values) Release(b);
        _backdrops.Clear();
        foreach (var t in _levels) if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        if (_corner.Id != 0) Raylib.UnloadTexture(_corner);
        Raylib.UnloadShader(_rounded);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_box);
        Raylib.UnloadShader(_smooth);
    }
}
