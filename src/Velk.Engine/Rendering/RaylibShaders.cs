using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// The quad shader, for quads the plain batch cannot draw: rounded corners (a rounded-rect distance in quad
/// units, antialiased over one canvas pixel), the grey, tone, blur, chroma-key and burn effects, the UI image
/// effect (<see cref="ImageFilter"/>: pixelate and blur of the texture, tone, colour) and texture masks (the
/// mask's alpha looked up at the fragment's canvas point, which the vertex stage hands over). Its uniforms
/// belong to one quad at a time, so the caller flushes the batch before each quad. Besides the general shader it keeps
/// variants that have only the parts one kind of quad uses (<see cref="RaylibQuadShaderSource"/>).
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    /// <summary>Blur taps sit this many texels apart at EffectAmount 1.</summary>
    public const float BlurTexelsAtFullAmount = 4f;

    private readonly Dictionary<int, RaylibQuadShader?> variants = new();

    public RaylibShaders()
    {
        // A driver that rejects the source leaves Raylib's default shader: quads still draw, unrounded and unaffected.
        General = RaylibQuadShader.Load(QuadFeatures.All, 0, "the quad shader did not compile; rounded corners, image effects and texture masks are off");
    }

    /// <summary>The shader with every part, which draws any quad.</summary>
    public RaylibQuadShader General { get; }

    public bool IsUsable => General.IsUsable;

    /// <summary>
    /// The shader for <paramref name="c"/>: with <paramref name="specialised"/>, a variant with only the parts the quad uses (built
    /// on first use; the general shader when the driver rejects it), else the general shader.
    /// </summary>
    public RaylibQuadShader For(in DrawCommand c, uint maskTextureId, bool specialised)
    {
        if (!specialised) return General;
        var (features, taps) = RaylibQuadShader.Needs(in c, maskTextureId);
        var key = (int)features | (taps << 10);
        if (!variants.TryGetValue(key, out var variant))
        {
            variant = RaylibQuadShader.Load(features, taps, $"a variant of the quad shader ({features}) did not compile; such quads use the general one");
            if (!variant.IsUsable) variant = null;
            variants[key] = variant;
        }
        return variant ?? General;
    }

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

    public void Dispose()
    {
        General.Dispose();
        foreach (var variant in variants.Values) variant?.Dispose();
        variants.Clear();
    }
}
