namespace Velk.Engine.Rendering;

/// <summary>
/// The quad shader's sources. The fragment body's parts are switched by HAS_ macros and its blur's reach by
/// BLUR_TAPS: the general shader has every part and reads the reach from a uniform; a variant for one kind of
/// quad keeps only its parts, with the reach a constant, so a software rasteriser runs no code a quad does not use
/// and every pixel comes out as the general shader draws it.
/// </summary>
internal static class RaylibQuadShaderSource
{
    public const string Vertex = """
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

    public const string FragmentBody = """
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

        // A gaussian over (2 taps + 1)^2 texels around uv, taps 2 texels apart at blur factor 1, premultiplied so
        // clear texels bleed no colour.
        vec4 filterBlur(vec2 uv)
        {
            vec2 stepUv = texel * blurFactor * 2.0;
            // The weights come from the uniform, not the constant, so that no variant's weights are folded
            // ahead of time: the driver's exp and the compiler's differ in the last bit.
            float sigma = float(blurTaps) * 0.6;
            vec4 sum = vec4(0.0);
            float weights = 0.0;
            for (int y = -BLUR_TAPS; y <= BLUR_TAPS; y++)
                for (int x = -BLUR_TAPS; x <= BLUR_TAPS; x++)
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
        #if HAS_PIXEL
            if (fxMode == 4 && fxFactor > 0.0)
            {
                vec2 cells = max(vec2(2.0), (1.0 - fxFactor * 0.95) / texel);
                uv = (floor(uv * cells) + 0.5) / cells;
            }
        #endif
            vec4 c;
        #if HAS_FILTER_BLUR
            if (BLUR_TAPS > 0) c = filterBlur(uv);
            else
        #endif
        #if HAS_BOX_BLUR
            if (mode == 3)
            {
                c = vec4(0.0);
                for (int y = -1; y <= 1; y++)
                    for (int x = -1; x <= 1; x++)
                        c += texture(texture0, uv + vec2(x, y) * blurStep);
                c /= 9.0;
            }
            else
        #endif
            c = texture(texture0, uv);
        #if HAS_CHROMA_KEY
            // The key is matched against the texture's own colours, before any tint.
            if (mode == 4) c = chromaKey(c);
        #endif
            c *= colDiffuse * fragColor;
        #if HAS_TONE || HAS_FILTER_TONE
            float lum = dot(c.rgb, vec3(0.299, 0.587, 0.114));
        #endif
        #if HAS_TONE
            if (mode == 1) c.rgb = mix(c.rgb, vec3(lum), amount);
            else if (mode == 2) c.rgb = mix(c.rgb, lum * toneColor.rgb, amount);
        #endif

        #if HAS_FILTER_TONE
            if (fxMode == 1) c.rgb = mix(c.rgb, vec3(lum), fxFactor);
            else if (fxMode == 2) c.rgb = mix(c.rgb, clamp(lum * vec3(1.07, 0.74, 0.43), 0.0, 1.0), fxFactor);
            else if (fxMode == 3) c.rgb = mix(c.rgb, 1.0 - c.rgb, fxFactor);
        #endif
        #if HAS_FILTER_COLOR
            if (colorFactor > 0.0)
            {
                if (colorMode == 0) c.rgb = mix(c.rgb, c.rgb * fxColor.rgb, colorFactor);
                else if (colorMode == 1) c.rgb = mix(c.rgb, fxColor.rgb, colorFactor);
                else if (colorMode == 2) c.rgb = clamp(c.rgb + fxColor.rgb * colorFactor, 0.0, 1.0);
                else c.rgb = clamp(c.rgb - fxColor.rgb * colorFactor, 0.0, 1.0);
            }
        #endif

        #if HAS_BURN
            if (mode == 6)
            {
                // amount is the cut-off, toneColor the edge colour, softness the edge's width; the edge
                // narrows to nothing as the cut-off nears 0, so at 0 the picture is whole.
                float d = burnNoise() - amount;
                if (d < 0.0) c.a = 0.0;
                else if (d < min(softness, amount)) c.rgb = toneColor.rgb;
            }
        #endif
        #if HAS_ROUND
            c.a *= cornerCoverage();
        #endif
        #if HAS_MASK
            if (maskOn == 1)
            {
                vec2 m = vec2(dot(maskU, vec3(fragPosition, 1.0)), dot(maskV, vec3(fragPosition, 1.0)));
                bool inside = m.x >= 0.0 && m.y >= 0.0 && m.x <= 1.0 && m.y <= 1.0;
                c.a *= inside ? texture(maskTexture, m).a : 0.0;
            }
        #endif
            finalColor = c;
        }
        """;

    /// <summary>The fragment source with <paramref name="features"/>' parts; with <see cref="QuadFeatures.All"/>, every part and the blur's reach from its uniform.</summary>
    public static string Fragment(QuadFeatures features, int blurTaps)
    {
        var all = features == QuadFeatures.All;
        var head = new System.Text.StringBuilder("#version 330\n");
        foreach (var (flag, name) in Macros)
            head.Append("#define ").Append(name).Append(all || features.HasFlag(flag) ? " 1\n" : " 0\n");
        head.Append("#define BLUR_TAPS ").Append(all ? "blurTaps" : blurTaps.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        return head + FragmentBody;
    }

    private static readonly (QuadFeatures flag, string name)[] Macros =
    [
        (QuadFeatures.Round, "HAS_ROUND"), (QuadFeatures.Tone, "HAS_TONE"), (QuadFeatures.BoxBlur, "HAS_BOX_BLUR"),
        (QuadFeatures.ChromaKey, "HAS_CHROMA_KEY"), (QuadFeatures.Burn, "HAS_BURN"), (QuadFeatures.Pixel, "HAS_PIXEL"),
        (QuadFeatures.FilterTone, "HAS_FILTER_TONE"), (QuadFeatures.FilterColor, "HAS_FILTER_COLOR"),
        (QuadFeatures.FilterBlur, "HAS_FILTER_BLUR"), (QuadFeatures.Mask, "HAS_MASK"),
    ];
}
