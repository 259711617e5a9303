using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// The one shader for quads the plain batch cannot draw: rounded corners (a rounded-rect distance in quad
/// units, antialiased over one canvas pixel), the grey, tone, blur, chroma-key and burn effects, the UI image
/// effect (<see cref="ImageFilter"/>: pixelate and blur of the texture, tone, colour) and texture masks (the
/// mask's alpha looked up at the fragment's canvas point, which the vertex stage hands over). Its uniforms
/// belong to one quad at a time, so the caller flushes the batch before each quad.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    /// <summary>Blur taps sit this many texels apart at EffectAmount 1.</summary>
    public const float BlurTexelsAtFullAmount = 4f;

    /// <summary>Texels between the image effect's blur taps at BlurFactor 1.</summary>
    public const float FilterBlurTexelsAtFull = 2f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPosition;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform float amount;
        uniform vec4 toneColor;
        uniform vec2 blurStep;
        uniform float radius;
        uniform vec2 quadSize;
        uniform vec2 uvMin;
        uniform vec2 uvMax;
        uniform float softness;
        uniform vec2 texel;
        uniform int fxMode;
        uniform float fxFactor;
        uniform int colorMode;
        uniform vec4 fxColor;
        uniform float colorFactor;
        uniform int blurTaps;
        uniform float blurFactor;
        uniform int maskOn;
        uniform sampler2D maskTexture;
        uniform vec3 maskU;
        uniform vec3 maskV;
        out vec4 finalColor;

        vec2 chroma(vec3 rgb)
        {
            return vec2(dot(rgb, vec3(-0.168736, -0.331264, 0.5)), dot(rgb, vec3(0.5, -0.418688, -0.081312)));
        }

        // toneColor is the key, amount the threshold. A half-covered texel is a mix of the subject and the
        // key whose chroma lies on the line between theirs, so coverage grows linearly across the soft
        // edge; taking the key's share back out leaves the subject's edges without a fringe of it.
        vec4 chromaKey(vec4 c)
        {
            vec3 key = toneColor.rgb;
            float d = distance(chroma(c.rgb), chroma(key));
            float keep = clamp((d - amount) / max(softness, 1e-4), 0.0, 1.0);
            vec3 subject = keep > 0.0 ? clamp((c.rgb - (1.0 - keep) * key) / keep, 0.0, 1.0) : c.rgb;
            return vec4(subject, c.a * keep);
        }

        // The quad's own point in quad units, from its texture coordinates.
        vec2 quadPoint()
        {
            return (fragTexCoord - uvMin) / (uvMax - uvMin) * quadSize;
        }

        float cornerCoverage()
        {
            if (radius <= 0.0) return 1.0;
            vec2 local = quadPoint();
            vec2 halfSize = quadSize * 0.5;
            vec2 q = abs(local - halfSize) - (halfSize - vec2(radius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            return clamp(0.5 - d, 0.0, 1.0);
        }

        // A gaussian over (2 taps + 1)^2 texels around uv, premultiplied so clear texels bleed no colour.
        vec4 filterBlur(vec2 uv)
        {
            vec2 stepUv = texel * blurFactor * 2.0;
            float sigma = float(blurTaps) * 0.6;
            vec4 sum = vec4(0.0);
            float weights = 0.0;
            for (int y = -blurTaps; y <= blurTaps; y++)
                for (int x = -blurTaps; x <= blurTaps; x++)
                {
                    float w = exp(-float(x * x + y * y) / (2.0 * sigma * sigma));
                    vec4 s = texture(texture0, uv + vec2(x, y) * stepUv);
                    sum += vec4(s.rgb * s.a, s.a) * w;
                    weights += w;
                }
            sum /= weights;
            return sum.a > 0.0 ? vec4(sum.rgb / sum.a, sum.a) : vec4(0.0);
        }

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float valueNoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        // Three octaves over cells a sixth of the quad's shorter side, stretched to fill 0..1 (never 1 itself).
        float burnNoise()
        {
            vec2 p = quadPoint() * (6.0 / max(min(quadSize.x, quadSize.y), 1.0));
            float n = valueNoise(p) * 0.5714 + valueNoise(p * 2.0 + 17.0) * 0.2857 + valueNoise(p * 4.0 + 31.0) * 0.1429;
            return clamp((n - 0.15) / 0.7, 0.0, 0.9999);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (fxMode == 4 && fxFactor > 0.0)
            {
                vec2 cells = max(vec2(2.0), (1.0 - fxFactor * 0.95) / texel);
                uv = (floor(uv * cells) + 0.5) / cells;
            }
            vec4 c;
            if (blurTaps > 0) c = filterBlur(uv);
            else if (mode == 3)
            {
                c = vec4(0.0);
                for (int y = -1; y <= 1; y++)
                    for (int x = -1; x <= 1; x++)
                        c += texture(texture0, uv + vec2(x, y) * blurStep);
                c /= 9.0;
            }
            else c = texture(texture0, uv);
            // The key is matched against the texture's own colours, before any tint.
            if (mode == 4) c = chromaKey(c);
            c *= colDiffuse * fragColor;
            float lum = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            if (mode == 1) c.rgb = mix(c.rgb, vec3(lum), amount);
            else if (mode == 2) c.rgb = mix(c.rgb, lum * toneColor.rgb, amount);

            if (fxMode == 1) c.rgb = mix(c.rgb, vec3(lum), fxFactor);
            else if (fxMode == 2) c.rgb = mix(c.rgb, clamp(lum * vec3(1.07, 0.74, 0.43), 0.0, 1.0), fxFactor);
            else if (fxMode == 3) c.rgb = mix(c.rgb, 1.0 - c.rgb, fxFactor);
            if (colorFactor > 0.0)
            {
                if (colorMode == 0) c.rgb = mix(c.rgb, c.rgb * fxColor.rgb, colorFactor);
                else if (colorMode == 1) c.rgb = mix(c.rgb, fxColor.rgb, colorFactor);
                else if (colorMode == 2) c.rgb = clamp(c.rgb + fxColor.rgb * colorFactor, 0.0, 1.0);
                else c.rgb = clamp(c.rgb - fxColor.rgb * colorFactor, 0.0, 1.0);
            }

            if (mode == 6)
            {
                // amount is the cut-off, toneColor the edge colour, softness the edge's width; the edge
                // narrows to nothing as the cut-off nears 0, so at 0 the picture is whole.
                float d = burnNoise() - amount;
                if (d < 0.0) c.a = 0.0;
                else if (d < min(softness, amount)) c.rgb = toneColor.rgb;
            }
            c.a *= cornerCoverage();
            if (maskOn == 1)
            {
                vec2 m = vec2(dot(maskU, vec3(fragPosition, 1.0)), dot(maskV, vec3(fragPosition, 1.0)));
                bool inside = m.x >= 0.0 && m.y >= 0.0 && m.x <= 1.0 && m.y <= 1.0;
                c.a *= inside ? texture(maskTexture, m).a : 0.0;
            }
            finalColor = c;
        }
        """;

    private readonly int modeLoc, amountLoc, toneLoc, blurStepLoc, radiusLoc, sizeLoc, uvMinLoc, uvMaxLoc, softnessLoc;
    private readonly int texelLoc, fxModeLoc, fxFactorLoc, colorModeLoc, fxColorLoc, colorFactorLoc, blurTapsLoc, blurFactorLoc;
    private readonly int maskOnLoc, maskTextureLoc, maskULoc, maskVLoc;

    public RaylibShaders()
    {
        // A driver that rejects the source leaves Raylib's default shader: quads still draw, unrounded and unaffected.
        (Shader, IsUsable) = Load(VertexSource, FragmentSource, "the quad shader did not compile; rounded corners, image effects and texture masks are off");
        modeLoc = Raylib.GetShaderLocation(Shader, "mode");
        amountLoc = Raylib.GetShaderLocation(Shader, "amount");
        toneLoc = Raylib.GetShaderLocation(Shader, "toneColor");
        blurStepLoc = Raylib.GetShaderLocation(Shader, "blurStep");
        radiusLoc = Raylib.GetShaderLocation(Shader, "radius");
        sizeLoc = Raylib.GetShaderLocation(Shader, "quadSize");
        uvMinLoc = Raylib.GetShaderLocation(Shader, "uvMin");
        uvMaxLoc = Raylib.GetShaderLocation(Shader, "uvMax");
        softnessLoc = Raylib.GetShaderLocation(Shader, "softness");
        texelLoc = Raylib.GetShaderLocation(Shader, "texel");
        fxModeLoc = Raylib.GetShaderLocation(Shader, "fxMode");
        fxFactorLoc = Raylib.GetShaderLocation(Shader, "fxFactor");
        colorModeLoc = Raylib.GetShaderLocation(Shader, "colorMode");
        fxColorLoc = Raylib.GetShaderLocation(Shader, "fxColor");
        colorFactorLoc = Raylib.GetShaderLocation(Shader, "colorFactor");
        blurTapsLoc = Raylib.GetShaderLocation(Shader, "blurTaps");
        blurFactorLoc = Raylib.GetShaderLocation(Shader, "blurFactor");
        maskOnLoc = Raylib.GetShaderLocation(Shader, "maskOn");
        maskTextureLoc = Raylib.GetShaderLocation(Shader, "maskTexture");
        maskULoc = Raylib.GetShaderLocation(Shader, "maskU");
        maskVLoc = Raylib.GetShaderLocation(Shader, "maskV");
    }

    public Shader Shader { get; }

    /// <summary>A fragment shader over Raylib's default vertex shader (mvp, texture0, colDiffuse wired); not usable, with <paramref name="warning"/> logged, when the driver rejects it.</summary>
    internal static (Shader shader, bool usable) LoadFragment(string fragmentSource, string warning) => Load(null, fragmentSource, warning);

    /// <summary>A shader from sources (a null vertex source takes Raylib's default); not usable, with <paramref name="warning"/> logged, when the driver rejects it.</summary>
    internal static unsafe (Shader shader, bool usable) Load(string? vertexSource, string fragmentSource, string warning)
    {
        var fragment = System.Text.Encoding.UTF8.GetBytes(fragmentSource + "\0");
        var vertex = vertexSource is null ? null : System.Text.Encoding.UTF8.GetBytes(vertexSource + "\0");
        Shader shader;
        fixed (byte* fs = fragment)
        fixed (byte* vs = vertex)
            shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        var usable = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable) Log.Warning(warning);
        return (shader, usable);
    }

    public bool IsUsable { get; }

    /// <summary>Sets the uniforms for one quad; the shader must be active and the batch empty.</summary>
    /// <param name="textureSize">Texel size of the sampled texture, for the blur's tap spacing.</param>
    /// <param name="maskTextureId">The GPU texture of the quad's mask; 0 for none.</param>
    public void SetQuad(in DrawCommand c, Vector2 textureSize, uint maskTextureId = 0)
    {
        var mode = c.Effect switch { DrawEffect.Grey => 1, DrawEffect.Tone => 2, DrawEffect.Blur => 3, DrawEffect.ChromaKey => 4, DrawEffect.Burn => 6, _ => 0 };
        var amount = Math.Clamp(c.EffectAmount, 0f, 1f);
        Raylib.SetShaderValue(Shader, modeLoc, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, amountLoc, amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, toneLoc, new Vector4(c.EffectColor.r, c.EffectColor.g, c.EffectColor.b, c.EffectColor.a), ShaderUniformDataType.Vec4);
        var step = new Vector2(amount * BlurTexelsAtFullAmount) / Vector2.Max(textureSize, Vector2.One);
        Raylib.SetShaderValue(Shader, blurStepLoc, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, softnessLoc, MathF.Max(0f, c.EffectSoftness), ShaderUniformDataType.Float);

        // The corner distance is measured in the quad's own frame, recovered from its UVs, so rotated quads round too.
        var size = new Vector2(Vector2.Distance(c.P0, c.P1), Vector2.Distance(c.P0, c.P3));
        var uvSpan = c.Uv1 - c.Uv0;
        var radius = MathF.Min(c.CornerRadius, MathF.Min(size.X, size.Y) / 2f);
        if (MathF.Abs(uvSpan.X) < 1e-6f || MathF.Abs(uvSpan.Y) < 1e-6f || !(radius > 0f)) radius = 0f;
        Raylib.SetShaderValue(Shader, radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, sizeLoc, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, uvMinLoc, c.Uv0, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, uvMaxLoc, c.Uv1, ShaderUniformDataType.Vec2);
        SetFilter(in c.Filter, textureSize);
        SetMask(maskTextureId, c.MaskTransform);
    }

    private void SetFilter(in ImageFilter f, Vector2 textureSize)
    {
        var active = f.IsActive;
        var fxMode = active && f.EffectFactor > 0f ? (int)f.Mode : 0;
        Raylib.SetShaderValue(Shader, fxModeLoc, fxMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fxFactorLoc, Math.Clamp(f.EffectFactor, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, colorModeLoc, (int)f.ColorMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fxColorLoc, new Vector4(f.Color.r, f.Color.g, f.Color.b, f.Color.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, colorFactorLoc, active ? Math.Clamp(f.ColorFactor, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        var taps = active && f.BlurFactor > 0f ? f.Blur switch { BlurMode.FastBlur => 1, BlurMode.MediumBlur => 2, BlurMode.DetailBlur => 3, _ => 0 } : 0;
        Raylib.SetShaderValue(Shader, blurTapsLoc, taps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, blurFactorLoc, Math.Clamp(f.BlurFactor, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, texelLoc, Vector2.One / Vector2.Max(textureSize, Vector2.One), ShaderUniformDataType.Vec2);
    }

    private void SetMask(uint maskTextureId, in Matrix3x2 toMask)
    {
        Raylib.SetShaderValue(Shader, maskOnLoc, maskTextureId != 0 ? 1 : 0, ShaderUniformDataType.Int);
        if (maskTextureId == 0) return;
        // Row-vector convention: u = x M11 + y M21 + M31, v = x M12 + y M22 + M32.
        Raylib.SetShaderValue(Shader, maskULoc, new Vector3(toMask.M11, toMask.M21, toMask.M31), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, maskVLoc, new Vector3(toMask.M12, toMask.M22, toMask.M32), ShaderUniformDataType.Vec3);
        Rlgl.SetUniformSampler(maskTextureLoc, maskTextureId);
    }

    public void Dispose()
    {
        if (IsUsable) Raylib.UnloadShader(Shader);
    }
}
