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
    Shader _rounded, _blur;
    int _locRect, _locRadius, _locFill, _locClockwise, _locScreenH, _locTexel, _locDirection, _locSpread;
    RenderTexture2D _blurA, _blurB;
    int _screenH;

    public UIRenderer(GpuCache gpu) => _gpu = gpu;

    public TextCache Text => _text;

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
    }

    /// <summary>Whether any visible blur backdrop has a strength worth drawing (the frame then goes off-screen first).</summary>
    public static bool NeedsBackdrop(List<UIGraphicEntry> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.alpha > 0f && e.graphic.material is { } m && m.shader == Shaders.UIBlur && m.GetFloat("_Size") > 0.02f) return true;
        }
        return false;
    }

    public void Draw(List<UIGraphicEntry> entries, int w, int h, RenderTexture2D? target)
    {
        _text.BeginFrame();
        _screenH = h;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.alpha <= 0f) continue;
            var g = e.graphic;
            var rt = g.rectTransform;
            if (rt == null) continue;
            Rect sr = rt.ScreenRect;
            // Window pixels, y down.
            var dst = new Rectangle(sr.x, h - sr.yMax, sr.width, sr.height);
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
                DrawText(text, rt, dst, scale, color.WithAlpha(color.a * alpha), 0, 0);
                continue;
            }
            if (dst.Width <= 0.5f || dst.Height <= 0.5f) continue;
            if (g.material is { } m && m.shader == Shaders.UIBlur)
            {
                float radiusPx = g is UIImage bi ? bi.cornerRadius * MathF.Abs(scale.X) : 0f;
                DrawBackdrop(dst, m.GetFloat("_Size"), alpha, radiusPx, target, w, h);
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

    /// <summary>A textured quad; rounded corners or a radial fill go through the rounded shader.</summary>
    void DrawQuad(RL.Texture2D tex, Rectangle src, Rectangle dst, ER.Color color, float radiusPx, float fill, bool clockwise)
    {
        var c = Gl.ToColor(color);
        if (radiusPx <= 0.5f && fill >= 1f)
        {
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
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

    void DrawText(UIText text, RectTransform rt, Rectangle dst, Vector3 scale, ER.Color color, float dx, float dy)
    {
        if (color.a <= 0.003f || string.IsNullOrEmpty(text.text) || text.fontSize <= 0) return;
        float actual = MathF.Abs(scale.Y);
        if (actual < 1e-4f) return;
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
        Raylib.DrawTexturePro(e.Texture, new Rectangle(0, 0, e.Width, e.Height), target, Vector2.Zero, 0f, Gl.ToColor(color));
    }

    // Blurs what is drawn so far and lays the blurred copy over dst: downsample by two, then a horizontal and a
    // vertical gaussian pass (twice for strong blurs). The strength is the material's "_Size".
    void DrawBackdrop(Rectangle dst, float size, float alpha, float radiusPx, RenderTexture2D? target, int w, int h)
    {
        if (target is not { } scene || size <= 0.02f) return;
        int bw = System.Math.Max(1, w / 2), bh = System.Math.Max(1, h / 2);
        EnsureBlurTargets(bw, bh);
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_blurA);
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, RL.Color.White);
        Raylib.EndTextureMode();

        float sigma = size * 1.5f * (h / 960f); // in half-resolution texels
        int passes = sigma > 6f ? 2 : 1;
        float spread = System.Math.Max(0.3f, sigma / (passes == 2 ? 1.41f : 1f) / 2f);
        var texel = new Vector2(1f / bw, 1f / bh);
        Raylib.SetShaderValue(_blur, _locTexel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _locSpread, spread, ShaderUniformDataType.Float);
        for (int p = 0; p < passes; p++)
        {
            BlurPass(_blurA, _blurB, new Vector2(1, 0), bw, bh);
            BlurPass(_blurB, _blurA, new Vector2(0, 1), bw, bh);
        }

        Raylib.BeginTextureMode(scene);
        // The blurred target is stored upside down like every render target: read the matching rows.
        float k = bw / (float)w;
        var src = new Rectangle(dst.X * k, (h - dst.Y - dst.Height) * k, dst.Width * k, -dst.Height * k);
        float fade = System.Math.Clamp(size / 0.3f, 0f, 1f);
        DrawQuad(_blurA.Texture, src, dst, ER.Color.white.WithAlpha(alpha * fade), radiusPx, 1f, true);
    }

    void BlurPass(RenderTexture2D from, RenderTexture2D to, Vector2 direction, int bw, int bh)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _locDirection, direction, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, RL.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void EnsureBlurTargets(int bw, int bh)
    {
        if (_blurA.Id != 0 && _blurA.Texture.Width == bw && _blurA.Texture.Height == bh) return;
        if (_blurA.Id != 0) { Raylib.UnloadRenderTexture(_blurA); Raylib.UnloadRenderTexture(_blurB); }
        _blurA = Raylib.LoadRenderTexture(bw, bh);
        _blurB = Raylib.LoadRenderTexture(bw, bh);
        Raylib.SetTextureFilter(_blurA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_blurB.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_blurA.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_blurB.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        _text.Dispose();
        if (_blurA.Id != 0) { Raylib.UnloadRenderTexture(_blurA); Raylib.UnloadRenderTexture(_blurB); }
        Raylib.UnloadShader(_rounded);
        Raylib.UnloadShader(_blur);
    }
}
