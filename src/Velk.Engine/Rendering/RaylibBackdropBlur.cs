using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;
using RlTexture = Raylib_cs.Texture2D;

namespace Velk.Engine.Rendering;

/// <summary>
/// Blurs a render texture's current picture into a smaller one: a box average down to a texel per few
/// pixels, then a gaussian across and a gaussian down. The smaller the blur the less it downsamples, so a small radius stays crisp at its
/// edges. Colours are blurred premultiplied by their alpha, so transparent parts bleed no colour. The
/// passes overwrite their targets (no blending). Main thread only, outside any texture mode.
/// </summary>
internal sealed class RaylibBackdropBlur : IDisposable
{
    /// <summary>Taps on each side of the centre at most; the downsample keeps the gaussian within them.</summary>
    public const int MaxTaps = 12;

    private const float MaxSigmaTexels = MaxTaps / 3f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int mode;
        uniform vec2 texel;
        uniform int box;
        uniform int taps;
        uniform float weights[13];
        out vec4 finalColor;

        vec4 premultiplied(vec2 uv)
        {
            vec4 c = texture(texture0, uv);
            return vec4(c.rgb * c.a, c.a);
        }

        void main()
        {
            if (mode == 0)
            {
                // The mean of the box of source pixels under the output texel, sampled at pixel centres so
                // the source's own filtering plays no part.
                vec2 first = fragTexCoord - texel * (float(box - 1) * 0.5);
                vec4 box_sum = vec4(0.0);
                for (int y = 0; y < box; y++)
                    for (int x = 0; x < box; x++)
                        box_sum += premultiplied(first + texel * vec2(x, y));
                finalColor = box_sum / float(box * box);
                return;
            }
            vec4 sum = texture(texture0, fragTexCoord) * weights[0];
            for (int i = 1; i <= taps; i++)
            {
                vec2 offset = texel * float(i);
                sum += (texture(texture0, fragTexCoord + offset) + texture(texture0, fragTexCoord - offset)) * weights[i];
            }
            // The last pass hands back straight alpha, as every other texture is drawn.
            if (mode == 2) sum = sum.a > 0.0 ? vec4(sum.rgb / sum.a, sum.a) : vec4(0.0);
            finalColor = sum;
        }
        """;

    private readonly Dictionary<(int w, int h), (RenderTexture2D a, RenderTexture2D b)> scratch = new();
    private readonly float[] weights = new float[MaxTaps + 1];
    private readonly int modeLoc, texelLoc, boxLoc, tapsLoc, weightsLoc;
    private bool disposed;

    public RaylibBackdropBlur()
    {
        (Shader, IsUsable) = RaylibShaders.LoadFragment(FragmentSource, "the blur shader did not compile; blurred backgrounds show their backdrop sharp");
        modeLoc = Raylib.GetShaderLocation(Shader, "mode");
        texelLoc = Raylib.GetShaderLocation(Shader, "texel");
        boxLoc = Raylib.GetShaderLocation(Shader, "box");
        tapsLoc = Raylib.GetShaderLocation(Shader, "taps");
        weightsLoc = Raylib.GetShaderLocation(Shader, "weights");
    }

    public Shader Shader { get; }

    public bool IsUsable { get; }

    /// <summary>Source pixels per blurred texel for a radius in source pixels: the least of 1, 2, 4, 8 and 16 that keeps the gaussian within its taps.</summary>
    internal static int DownsampleFor(float radius)
    {
        var sigma = radius / 2f;
        var factor = 1;
        while (factor < 16 && sigma / factor > MaxSigmaTexels) factor *= 2;
        return factor;
    }

    /// <summary>
    /// Normalised one-sided gaussian weights (centre first) for a standard deviation in texels, written into
    /// <paramref name="into"/>; returns the number of side taps used.
    /// </summary>
    internal static int GaussianWeights(float sigma, Span<float> into)
    {
        into.Clear();
        if (sigma <= 0.01f) { into[0] = 1f; return 0; }
        var taps = Math.Min(into.Length - 1, (int)MathF.Ceiling(3f * sigma));
        var sum = 0f;
        for (var i = 0; i <= taps; i++)
        {
            into[i] = MathF.Exp(-(i * i) / (2f * sigma * sigma));
            sum += i == 0 ? into[i] : 2f * into[i];
        }
        for (var i = 0; i <= taps; i++) into[i] /= sum;
        return taps;
    }

    /// <summary>
    /// Blurs the whole picture of <paramref name="source"/> by <paramref name="radius"/> of its pixels. Returns
    /// the texture holding the result (same orientation as the source, smaller); valid until the next call.
    /// </summary>
    public RlTexture Blur(RenderTexture2D source, float radius)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int w = source.Texture.Width, h = source.Texture.Height;
        var factor = DownsampleFor(radius);
        var (a, b) = Scratch(Math.Max(1, (w + factor - 1) / factor), Math.Max(1, (h + factor - 1) / factor));
        // Taps past the edge repeat the edge rather than wrapping round to the other side.
        Raylib.SetTextureWrap(source.Texture, TextureWrap.Clamp);
        var sourceTexel = new Vector2(1f / w, 1f / h);
        var smallTexel = new Vector2(1f / a.Texture.Width, 1f / a.Texture.Height);
        var taps = GaussianWeights(radius / 2f / factor, weights);

        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValueV(Shader, weightsLoc, weights, ShaderUniformDataType.Float, weights.Length);
        Raylib.SetShaderValue(Shader, tapsLoc, taps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, boxLoc, factor, ShaderUniformDataType.Int);
        Pass(source.Texture, a, 0, sourceTexel);
        Pass(a.Texture, b, 1, smallTexel with { Y = 0 });
        Pass(b.Texture, a, 2, smallTexel with { X = 0 });
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        return a.Texture;
    }

    private void Pass(RlTexture from, RenderTexture2D to, int mode, Vector2 texel)
    {
        Raylib.BeginTextureMode(to);
        Raylib.SetShaderValue(Shader, modeLoc, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, texelLoc, texel, ShaderUniformDataType.Vec2);
        // Render textures keep their rows bottom first, source and target alike: v runs up the quad.
        float tw = to.Texture.Width, th = to.Texture.Height;
        Rlgl.SetTexture(from.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, th);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tw, th);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(tw, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndTextureMode();
    }

    private (RenderTexture2D a, RenderTexture2D b) Scratch(int w, int h)
    {
        if (scratch.TryGetValue((w, h), out var pair)) return pair;
        pair = (Make(w, h), Make(w, h));
        scratch[(w, h)] = pair;
        return pair;
    }

    private static RenderTexture2D Make(int w, int h)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0) throw new InvalidOperationException($"cannot make a {w} x {h} render texture for the blur");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var (a, b) in scratch.Values)
        {
            Raylib.UnloadRenderTexture(a);
            Raylib.UnloadRenderTexture(b);
        }
        scratch.Clear();
        if (IsUsable) Raylib.UnloadShader(Shader);
    }
}
