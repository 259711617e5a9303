using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// The one fragment shader for quads the plain batch cannot draw: rounded corners (a rounded-rect
/// distance in quad units, antialiased over one canvas pixel) and the grey, tone, blur and chroma-key effects.
/// Its uniforms belong to one quad at a time, so the caller flushes the batch before each quad.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    /// <summary>Blur taps sit this many texels apart at EffectAmount 1.</summary>
    public const float BlurTexelsAtFullAmount = 4f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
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

        float cornerCoverage()
        {
            if (radius <= 0.0) return 1.0;
            vec2 local = (fragTexCoord - uvMin) / (uvMax - uvMin) * quadSize;
            vec2 halfSize = quadSize * 0.5;
            vec2 q = abs(local - halfSize) - (halfSize - vec2(radius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            return clamp(0.5 - d, 0.0, 1.0);
        }

        void main()
        {
            vec4 c;
            if (mode == 3)
            {
                c = vec4(0.0);
                for (int y = -1; y <= 1; y++)
                    for (int x = -1; x <= 1; x++)
                        c += texture(texture0, fragTexCoord + vec2(x, y) * blurStep);
                c /= 9.0;
            }
            else c = texture(texture0, fragTexCoord);
            // The key is matched against the texture's own colours, before any tint.
            if (mode == 4) c = chromaKey(c);
            c *= colDiffuse * fragColor;
            float lum = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            if (mode == 1) c.rgb = mix(c.rgb, vec3(lum), amount);
            else if (mode == 2) c.rgb = mix(c.rgb, lum * toneColor.rgb, amount);
            c.a *= cornerCoverage();
            finalColor = c;
        }
        """;

    private readonly int modeLoc, amountLoc, toneLoc, blurStepLoc, radiusLoc, sizeLoc, uvMinLoc, uvMaxLoc, softnessLoc;

    public RaylibShaders()
    {
        // A driver that rejects the source leaves Raylib's default shader: quads still draw, unrounded and unaffected.
        (Shader, IsUsable) = LoadFragment(FragmentSource, "the quad shader did not compile; rounded corners and image effects are off");
        modeLoc = Raylib.GetShaderLocation(Shader, "mode");
        amountLoc = Raylib.GetShaderLocation(Shader, "amount");
        toneLoc = Raylib.GetShaderLocation(Shader, "toneColor");
        blurStepLoc = Raylib.GetShaderLocation(Shader, "blurStep");
        radiusLoc = Raylib.GetShaderLocation(Shader, "radius");
        sizeLoc = Raylib.GetShaderLocation(Shader, "quadSize");
        uvMinLoc = Raylib.GetShaderLocation(Shader, "uvMin");
        uvMaxLoc = Raylib.GetShaderLocation(Shader, "uvMax");
        softnessLoc = Raylib.GetShaderLocation(Shader, "softness");
    }

    public Shader Shader { get; }

    /// <summary>A fragment shader over Raylib's default vertex shader (mvp, texture0, colDiffuse wired); not usable, with <paramref name="warning"/> logged, when the driver rejects it.</summary>
    internal static unsafe (Shader shader, bool usable) LoadFragment(string fragmentSource, string warning)
    {
        var source = System.Text.Encoding.UTF8.GetBytes(fragmentSource + "\0");
        Shader shader;
        fixed (byte* fs = source) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        var usable = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable) Log.Warning(warning);
        return (shader, usable);
    }

    public bool IsUsable { get; }

    /// <summary>Sets the uniforms for one quad; the shader must be active and the batch empty.</summary>
    /// <param name="textureSize">Texel size of the sampled texture, for the blur's tap spacing.</param>
    public void SetQuad(in DrawCommand c, Vector2 textureSize)
    {
        var mode = c.Effect switch { DrawEffect.Grey => 1, DrawEffect.Tone => 2, DrawEffect.Blur => 3, DrawEffect.ChromaKey => 4, _ => 0 };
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
    }

    public void Dispose()
    {
        if (IsUsable) Raylib.UnloadShader(Shader);
    }
}
