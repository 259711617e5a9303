/*
 * Turns the live particles, the first count slots of the store that Step maintains, into quads
 * without changing them, so a paused system still draws.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>One quad per live particle, oldest first, through the graphic's transform and tint.</summary>
    public override void Populate(DrawList list, in GraphicContext ctx)
    {
        var sprite = m_Texture is { IsDestroyed: false } t ? t : null;
        var dots = sprite is null && m_RoundDots;
        var tint = color;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            // Stays below 1, because Move drops a particle once its age reaches its lifetime, and
            // SpawnOne keeps lifetime above zero.
            var life = p.age / p.lifetime;
            var c = tint * p.color * m_ColorOverLifetime.Evaluate(life);
            var half = MathF.Max(0f, p.size * m_SizeOverLifetime.Lerp(life) * 0.5f);
            var centre = p.position;
            // A dot looks the same at every angle; a corner radius of half rounds its square into
            // a circle.
            if (dots || p.rotation == 0f)
            {
                var square = new Rect(centre.X - half, centre.Y - half, half * 2f, half * 2f);
                ctx.AddQuad(list, square, c, sprite, Vector2.Zero, Vector2.One, dots ? half : 0f);
                continue;
            }
            var (sin, cos) = MathF.SinCos(p.rotation * DegreesToRadians);
            // At 90 degrees right is about (0, half) and down (-half, 0).
            var right = new Vector2(cos, sin) * half;
            var down = new Vector2(-sin, cos) * half;
            ctx.AddQuad(list, centre - right - down, centre + right - down, centre + right + down, centre - right + down,
                c, sprite, Vector2.Zero, Vector2.One);
        }
    }
}
