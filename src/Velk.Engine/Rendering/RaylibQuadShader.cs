using System.Numerics;
using Raylib_cs;

namespace Velk.Engine.Rendering;

/// <summary>
/// One compiled variant of the quad shader (<see cref="RaylibQuadShaderSource"/>) with its uniforms' locations; a
/// uniform a variant has no use for has none (-1), and setting it does nothing.
/// </summary>
internal sealed class RaylibQuadShader : IDisposable
{
    private readonly Shader shader;
    private readonly int modeLoc, amountLoc, toneLoc, blurStepLoc, radiusLoc, sizeLoc, uvMinLoc, uvMaxLoc, softnessLoc;
    private readonly int texelLoc, fxModeLoc, fxFactorLoc, colorModeLoc, fxColorLoc, colorFactorLoc, blurTapsLoc, blurFactorLoc;
    private readonly int maskOnLoc, maskTextureLoc, maskULoc, maskVLoc;

    private RaylibQuadShader(Shader shader, bool usable)
    {
        this.shader = shader;
        IsUsable = usable;
        modeLoc = Raylib.GetShaderLocation(shader, "mode");
        amountLoc = Raylib.GetShaderLocation(shader, "amount");
        toneLoc = Raylib.GetShaderLocation(shader, "toneColor");
        blurStepLoc = Raylib.GetShaderLocation(shader, "blurStep");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
        sizeLoc = Raylib.GetShaderLocation(shader, "quadSize");
        uvMinLoc = Raylib.GetShaderLocation(shader, "uvMin");
        uvMaxLoc = Raylib.GetShaderLocation(shader, "uvMax");
        softnessLoc = Raylib.GetShaderLocation(shader, "softness");
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
        fxModeLoc = Raylib.GetShaderLocation(shader, "fxMode");
        fxFactorLoc = Raylib.GetShaderLocation(shader, "fxFactor");
        colorModeLoc = Raylib.GetShaderLocation(shader, "colorMode");
        fxColorLoc = Raylib.GetShaderLocation(shader, "fxColor");
        colorFactorLoc = Raylib.GetShaderLocation(shader, "colorFactor");
        blurTapsLoc = Raylib.GetShaderLocation(shader, "blurTaps");
        blurFactorLoc = Raylib.GetShaderLocation(shader, "blurFactor");
        maskOnLoc = Raylib.GetShaderLocation(shader, "maskOn");
        maskTextureLoc = Raylib.GetShaderLocation(shader, "maskTexture");
        maskULoc = Raylib.GetShaderLocation(shader, "maskU");
        maskVLoc = Raylib.GetShaderLocation(shader, "maskV");
    }

    public Shader Shader => shader;

    /// <summary>False when the driver rejected the source: Raylib's default shader stands in.</summary>
    public bool IsUsable { get; }

    /// <summary>The variant with <paramref name="features"/>' parts and a gaussian of <paramref name="blurTaps"/> taps each way; <paramref name="warning"/> is logged when it does not compile.</summary>
    public static RaylibQuadShader Load(QuadFeatures features, int blurTaps, string warning)
    {
        var (shader, usable) = RaylibShaders.Load(RaylibQuadShaderSource.Vertex, RaylibQuadShaderSource.Fragment(features, blurTaps), warning);
        return new RaylibQuadShader(shader, usable);
    }

    /// <summary>The parts of the shader <paramref name="c"/> needs, and its image effect's blur taps each way.</summary>
    public static (QuadFeatures features, int blurTaps) Needs(in DrawCommand c, uint maskTextureId)
    {
        var f = QuadFeatures.None;
        if (Radius(in c, out _) > 0f) f |= QuadFeatures.Round;
        f |= Mode(c.Effect) switch { 1 or 2 => QuadFeatures.Tone, 3 => QuadFeatures.BoxBlur, 4 => QuadFeatures.ChromaKey, 6 => QuadFeatures.Burn, _ => QuadFeatures.None };
        var fxMode = FilterMode(in c.Filter);
        if (fxMode is >= 1 and <= 3) f |= QuadFeatures.FilterTone;
        else if (fxMode == 4) f |= QuadFeatures.Pixel;
        if (c.Filter.IsActive && c.Filter.ColorFactor > 0f) f |= QuadFeatures.FilterColor;
        var taps = BlurTaps(in c.Filter);
        if (taps > 0) f |= QuadFeatures.FilterBlur;
        if (maskTextureId != 0) f |= QuadFeatures.Mask;
        return (f, taps);
    }

    private static int Mode(DrawEffect effect) =>
        effect switch { DrawEffect.Grey => 1, DrawEffect.Tone => 2, DrawEffect.Blur => 3, DrawEffect.ChromaKey => 4, DrawEffect.Burn => 6, _ => 0 };

    private static int FilterMode(in ImageFilter f) => f.IsActive && f.EffectFactor > 0f ? (int)f.Mode : 0;

    private static int BlurTaps(in ImageFilter f) =>
        f.IsActive && f.BlurFactor > 0f ? f.Blur switch { BlurMode.FastBlur => 1, BlurMode.MediumBlur => 2, BlurMode.DetailBlur => 3, _ => 0 } : 0;

    /// <summary>The corner radius the shader rounds with (0 for none) and the quad's size in its own frame.</summary>
    private static float Radius(in DrawCommand c, out Vector2 size)
    {
        // The corner distance is measured in the quad's own frame, recovered from its UVs, so rotated quads round too.
        size = new Vector2(Vector2.Distance(c.P0, c.P1), Vector2.Distance(c.P0, c.P3));
        var uvSpan = c.Uv1 - c.Uv0;
        var radius = MathF.Min(c.CornerRadius, MathF.Min(size.X, size.Y) / 2f);
        return MathF.Abs(uvSpan.X) < 1e-6f || MathF.Abs(uvSpan.Y) < 1e-6f || !(radius > 0f) ? 0f : radius;
    }

    /// <summary>Sets the uniforms for one quad; the shader must be active and the batch empty.</summary>
    /// <param name="textureSize">Texel size of the sampled texture, for the blur's tap spacing.</param>
    /// <param name="maskTextureId">The GPU texture of the quad's mask; 0 for none.</param>
    public void SetQuad(in DrawCommand c, Vector2 textureSize, uint maskTextureId = 0)
    {
        var mode = Mode(c.Effect);
        var amount = Math.Clamp(c.EffectAmount, 0f, 1f);
        Raylib.SetShaderValue(shader, modeLoc, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, amountLoc, amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, toneLoc, new Vector4(c.EffectColor.r, c.EffectColor.g, c.EffectColor.b, c.EffectColor.a), ShaderUniformDataType.Vec4);
        var step = new Vector2(amount * RaylibShaders.BlurTexelsAtFullAmount) / Vector2.Max(textureSize, Vector2.One);
        Raylib.SetShaderValue(shader, blurStepLoc, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, softnessLoc, MathF.Max(0f, c.EffectSoftness), ShaderUniformDataType.Float);

        var radius = Radius(in c, out var size);
        Raylib.SetShaderValue(shader, radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, sizeLoc, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, uvMinLoc, c.Uv0, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, uvMaxLoc, c.Uv1, ShaderUniformDataType.Vec2);
        SetFilter(in c.Filter, textureSize);
        SetMask(maskTextureId, c.MaskTransform);
    }

    private void SetFilter(in ImageFilter f, Vector2 textureSize)
    {
        var active = f.IsActive;
        var fxMode = FilterMode(in f);
        Raylib.SetShaderValue(shader, fxModeLoc, fxMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, fxFactorLoc, Math.Clamp(f.EffectFactor, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, colorModeLoc, (int)f.ColorMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, fxColorLoc, new Vector4(f.Color.r, f.Color.g, f.Color.b, f.Color.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, colorFactorLoc, active ? Math.Clamp(f.ColorFactor, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        var taps = BlurTaps(in f);
        Raylib.SetShaderValue(shader, blurTapsLoc, taps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, blurFactorLoc, Math.Clamp(f.BlurFactor, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, texelLoc, Vector2.One / Vector2.Max(textureSize, Vector2.One), ShaderUniformDataType.Vec2);
    }

    private void SetMask(uint maskTextureId, in Matrix3x2 toMask)
    {
        Raylib.SetShaderValue(shader, maskOnLoc, maskTextureId != 0 ? 1 : 0, ShaderUniformDataType.Int);
        if (maskTextureId == 0) return;
        // Row-vector convention: u = x M11 + y M21 + M31, v = x M12 + y M22 + M32.
        Raylib.SetShaderValue(shader, maskULoc, new Vector3(toMask.M11, toMask.M21, toMask.M31), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, maskVLoc, new Vector3(toMask.M12, toMask.M22, toMask.M32), ShaderUniformDataType.Vec3);
        Rlgl.SetUniformSampler(maskTextureLoc, maskTextureId);
    }

    public void Dispose()
    {
        if (IsUsable) Raylib.UnloadShader(shader);
    }
}
