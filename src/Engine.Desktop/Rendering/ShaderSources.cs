/*
 * Holds the shader programs as text that is compiled at run time. LitProgram joins a vertex source
 * it is given with LitFragment and finds uniforms by name, so renaming one here means renaming it
 * there too. Both lit vertex stages write the same four outputs, which LitFragment reads, so those
 * must change together. LitFragment's light arrays have four slots, and pointCount says how many
 * are in use. The blur, box and enlarging stages filter a texture and write alpha 1, and the last
 * two count on bilinear filtering to blend neighbouring texels in each tap.
 */
namespace Tarvik.Engine.Desktop.Rendering;

/// <summary>GLSL of our own shaders (OpenGL 3.3 core).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Places one mesh per draw. The vertex inputs, mvp, matModel and matNormal carry raylib's
    /// default names, so raylib binds them itself and LitProgram looks up only the others. World
    /// position goes to the fragment stage for point lights, rim and fog. The normal is multiplied
    /// with w = 0 so that translation cannot affect it, then normalized because scaling changes its
    /// length. Texture coordinates are scaled before they are offset: 0.5 with scale 2 and offset
    /// 0.25 gives 1.25.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        void main() {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragUV = vertexTexCoord * uvScale + uvOffset;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same for many copies of one mesh in one draw: each copy's placement comes as a per-copy attribute and
    // mvp holds only the camera's view and projection.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            fragUV = vertexTexCoord * uvScale + uvOffset;
            gl_Position = mvp * world;
        }
        """;

    // Directional sun with soft wrap, ambient fill from sky and ground, up to four point lights,
    // a rim on silhouettes, emission and distance fog; lit = 0 draws colour and texture only.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 rimColor;
        uniform float rimStrength;
        uniform vec3 emission;
        uniform int lit;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 col = base.rgb;
            if (lit == 1) {
                vec3 n = normalize(fragNormal);
                vec3 l = -sunDir;
                float ndl = dot(n, l);
                float diffuse = max(ndl, 0.0) * 0.85 + (ndl * 0.5 + 0.5) * 0.15;
                float hemi = n.y * 0.5 + 0.5;
                vec3 light = mix(ambientGround, ambientSky, hemi) + sunColor * diffuse;
                for (int i = 0; i < 4; i++) {
                    if (i >= pointCount) break;
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * att * att;
                }
                vec3 v = normalize(viewPos - fragPos);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rimStrength;
                col = base.rgb * light + rimColor * rim * (0.35 + 0.65 * max(ndl, 0.0));
            }
            col += emission;
            if (fogDensity > 0.0) {
                float dist = length(viewPos - fragPos) * fogDensity;
                float f = 1.0 - exp(-dist * dist);
                col = mix(col, fogColor, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(col, base.a);
        }
        """;

    // UI quad with rounded corners (antialiased edge from the distance to a rounded box) and radial fill.
    public const string RoundedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 rect;      // x, y, width, height in window pixels (y down)
        uniform float radius;
        uniform float fill;     // radial fill amount, 1 for full
        uniform float clockwise;
        uniform float screenHeight;
        out vec4 finalColor;
        float box(vec2 p, vec2 b, float r) {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        void main() {
            vec2 px = vec2(gl_FragCoord.x, screenHeight - gl_FragCoord.y);
            vec2 halfSize = rect.zw * 0.5;
            vec2 p = px - (rect.xy + halfSize);
            float r = min(radius, min(halfSize.x, halfSize.y));
            float d = box(p, halfSize, r);
            float a = clamp(0.5 - d, 0.0, 1.0);
            if (fill < 0.999) {
                float ang = atan(p.x, -p.y);            // 0 at the top, clockwise positive
                if (clockwise < 0.5) ang = -ang;
                float t = ang < 0.0 ? ang + 6.2831853 : ang;
                if (t > fill * 6.2831853) a = 0.0;
            }
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    // One direction of a separable gaussian blur; spread is the distance between taps in texels.
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 direction;
        uniform float spread;
        out vec4 finalColor;
        void main() {
            vec2 stepv = direction * texel * spread;
            vec4 sum = texture(texture0, fragTexCoord) * 0.2270270;
            sum += texture(texture0, fragTexCoord + stepv * 1.3846154) * 0.3162162;
            sum += texture(texture0, fragTexCoord - stepv * 1.3846154) * 0.3162162;
            sum += texture(texture0, fragTexCoord + stepv * 3.2307692) * 0.0702703;
            sum += texture(texture0, fragTexCoord - stepv * 3.2307692) * 0.0702703;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    /// <summary>Reduces a copy by four in each direction: four filtered taps, each the mean of 2x2 texels.</summary>
    public const string BoxFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            vec4 sum = texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y));
            sum += texture(texture0, fragTexCoord + vec2(texel.x, -texel.y));
            sum += texture(texture0, fragTexCoord + vec2(-texel.x, texel.y));
            sum += texture(texture0, fragTexCoord + vec2(texel.x, texel.y));
            finalColor = vec4(sum.rgb * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// Samples a texture through a cubic B-spline, which has no visible seams between texels when enlarged: the
    /// 4x4 texels around the point are weighted along each axis, and the weights folded into four filtered taps.
    /// </summary>
    public const string SmoothEnlargeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 size;      // the texture's size in texels
        out vec4 finalColor;
        // B-spline weights of the four texels around a point at fraction t past the second one.
        vec4 weights(float t) {
            float t2 = t * t, t3 = t2 * t;
            return vec4(1.0 - 3.0 * t + 3.0 * t2 - t3, 4.0 - 6.0 * t2 + 3.0 * t3,
                        1.0 + 3.0 * t + 3.0 * t2 - 3.0 * t3, t3) / 6.0;
        }
        void main() {
            vec2 p = fragTexCoord * size - 0.5;
            vec2 base = floor(p);
            vec2 t = p - base;
            vec4 wx = weights(t.x), wy = weights(t.y);
            // Pairs of texels share one filtered tap placed between them by their weights.
            vec2 g0 = vec2(wx.x + wx.y, wy.x + wy.y), g1 = vec2(wx.z + wx.w, wy.z + wy.w);
            // Tap places in texel units (a texel's centre is at its index plus a half).
            vec2 h0 = base - 0.5 + vec2(wx.y, wy.y) / g0;
            vec2 h1 = base + 1.5 + vec2(wx.w, wy.w) / g1;
            h0 /= size; h1 /= size;
            vec4 c = (texture(texture0, vec2(h0.x, h0.y)) * g0.x + texture(texture0, vec2(h1.x, h0.y)) * g1.x) * g0.y
                   + (texture(texture0, vec2(h0.x, h1.y)) * g0.x + texture(texture0, vec2(h1.x, h1.y)) * g1.x) * g1.y;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;
}
