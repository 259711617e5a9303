using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// Finds the quads of a draw list that later opaque quads hide completely, so the painter can skip them.
/// A cover is an upright, square-cornered quad of full alpha without a texture mask, solid or with an opaque
/// texture, whose effects change colours only (no blur, key or burn); it replaces every pixel it covers, so what lies wholly inside it (within the clips in force)
/// cannot show. A backdrop blur reads everything drawn before it, so covers after it hide nothing before
/// it. The picture is the same to the pixel; on a software rasteriser the saving is large.
/// </summary>
internal sealed class OcclusionCulling
{
    /// <summary>Covers smaller than this share of the target are not worth looking for.</summary>
    private const float MinimumCoverShare = 1f / 16f;
    private const int MaximumCovers = 4;

    private bool[] hidden = [];
    private Rect[] visible = [];
    private readonly List<Rect> clips = new();
    private readonly Rect[] covers = new Rect[MaximumCovers];

    /// <summary>Marks, for each command of <paramref name="list"/>, whether it is hidden; valid until the next call.</summary>
    /// <param name="shown">Whether a texture will show in this frame (one still waiting for its upload covers nothing); all do when null.</param>
    public ReadOnlySpan<bool> Find(DrawList list, float targetWidth, float targetHeight, Func<Texture2D, bool>? shown = null)
    {
        var commands = list.Commands;
        if (hidden.Length < commands.Length) { hidden = new bool[commands.Length * 2]; visible = new Rect[commands.Length * 2]; }
        var area = Rect.MinMax(0, 0, targetWidth, targetHeight);
        // Forward: what part of the target each quad can touch, given the clips in force.
        clips.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            hidden[i] = false;
            switch (c.Kind)
            {
                case DrawKind.PushClip: clips.Add(clips.Count == 0 ? c.Clip : clips[^1].Intersect(c.Clip)); break;
                case DrawKind.PopClip: if (clips.Count > 0) clips.RemoveAt(clips.Count - 1); break;
                case DrawKind.Quad: visible[i] = Bounds(in c).Intersect(clips.Count > 0 ? Scissor(clips[^1]) : area).Intersect(area); break;
            }
        }
        // Backward: a quad wholly inside a cover drawn after it is hidden.
        var coverCount = 0;
        var minimumArea = targetWidth * targetHeight * MinimumCoverShare;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Quad) continue;
            var v = visible[i];
            if (v.width <= 0 || v.height <= 0) continue;
            for (var k = 0; k < coverCount; k++)
                if (Contains(covers[k], v)) { hidden[i] = true; break; }
            if (hidden[i]) continue;
            if (c.Effect == DrawEffect.BackdropBlur) { coverCount = 0; continue; }
            if (v.width * v.height < minimumArea || !IsCover(in c, shown)) continue;
            if (coverCount < MaximumCovers) covers[coverCount++] = v;
            else
            {
                // Keep the largest covers.
                var smallest = 0;
                for (var k = 1; k < MaximumCovers; k++)
                    if (covers[k].width * covers[k].height < covers[smallest].width * covers[smallest].height) smallest = k;
                if (covers[smallest].width * covers[smallest].height < v.width * v.height) covers[smallest] = v;
            }
        }
        return hidden.AsSpan(0, commands.Length);
    }

    /// <summary>The clip as the painter sets it: whole pixels.</summary>
    private static Rect Scissor(Rect r) => Rect.MinMax(MathF.Round(r.xMin), MathF.Round(r.yMin), MathF.Round(r.xMax), MathF.Round(r.yMax));

    // Grey and tone, and the image effect's tone, colour and pixelation, change colours only: alpha stays whole.
    private static bool IsCover(in DrawCommand c, Func<Texture2D, bool>? shown) =>
        c.Color.a >= 1f && c.CornerRadius <= 0f && (c.EffectIsIdle || c.Effect is DrawEffect.Grey or DrawEffect.Tone) && !c.Filter.BlursTexture
        && c.MaskTexture is null && IsUpright(in c)
        && (c.Texture is null || (!c.Texture.IsDestroyed && (shown is null || shown(c.Texture)) && c.Texture.IsOpaque));

    private static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    private static Rect Bounds(in DrawCommand c)
    {
        var minX = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
        var minY = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        var maxX = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        var maxY = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    private static bool IsUpright(in DrawCommand c)
    {
        const float e = 1e-3f;
        return MathF.Abs(c.P0.Y - c.P1.Y) < e && MathF.Abs(c.P1.X - c.P2.X) < e
            && MathF.Abs(c.P2.Y - c.P3.Y) < e && MathF.Abs(c.P3.X - c.P0.X) < e
            && c.P1.X > c.P0.X && c.P3.Y > c.P0.Y;
    }
}
