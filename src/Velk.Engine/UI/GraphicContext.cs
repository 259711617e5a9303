using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Where a graphic draws this frame: its local rectangle, the local-to-canvas transform and the tint that
/// canvas groups and transitions put on it. The helpers transform local quads and apply the tint.
/// </summary>
public readonly struct GraphicContext
{
    public GraphicContext(in Rect rect, in Matrix3x2 localToCanvas, Color tint)
    {
        Rect = rect;
        LocalToCanvas = localToCanvas;
        Tint = tint;
    }

    /// <summary>The graphic's rectangle in its local space (pivot at the origin), canvas units.</summary>
    public Rect Rect { get; }

    public Matrix3x2 LocalToCanvas { get; }

    /// <summary>Multiplies every colour drawn: renderer colour times canvas-group alpha.</summary>
    public Color Tint { get; }

    /// <summary>Neither rotated nor skewed, so rounded corners can be drawn.</summary>
    public bool IsAxisAligned => LocalToCanvas.M12 == 0f && LocalToCanvas.M21 == 0f;

    /// <summary>Canvas units per local unit along x (for corner radii and line widths).</summary>
    public float Scale => MathF.Sqrt(LocalToCanvas.M11 * LocalToCanvas.M11 + LocalToCanvas.M12 * LocalToCanvas.M12);

    public Vector2 ToCanvas(Vector2 local) => Vector2.Transform(local, LocalToCanvas);

    /// <summary>Adds a local rectangle as a quad; <paramref name="uv0"/>/<paramref name="uv1"/> are its top-left and bottom-right texture coordinates.</summary>
    public void AddQuad(DrawList list, in Rect local, Color color, Texture2D? texture, Vector2 uv0, Vector2 uv1,
        float cornerRadius = 0f, DrawEffect effect = DrawEffect.None, Color effectColor = default, float effectAmount = 0f, float effectSoftness = 0f)
    {
        var m = LocalToCanvas;
        ref var c = ref list.Append();
        c.Kind = DrawKind.Quad;
        c.P0 = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        c.P1 = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        c.P2 = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        c.P3 = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        c.Uv0 = uv0;
        c.Uv1 = uv1;
        c.Color = color * Tint;
        c.Texture = texture;
        c.CornerRadius = cornerRadius > 0f && IsAxisAligned ? cornerRadius * Scale : 0f;
        c.Effect = effect;
        c.EffectColor = effectColor;
        c.EffectAmount = effectAmount;
        c.EffectSoftness = effectSoftness;
    }

    /// <summary>Adds any four local points (clockwise from top-left) as one quad; a repeated point makes a triangle.</summary>
    public void AddQuad(DrawList list, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color, Texture2D? texture, Vector2 uv0, Vector2 uv1,
        DrawEffect effect = DrawEffect.None, Color effectColor = default, float effectAmount = 0f)
    {
        var m = LocalToCanvas;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            P0 = Vector2.Transform(p0, m), P1 = Vector2.Transform(p1, m), P2 = Vector2.Transform(p2, m), P3 = Vector2.Transform(p3, m),
            Uv0 = uv0, Uv1 = uv1, Color = color * Tint, Texture = texture,
            Effect = effect, EffectColor = effectColor, EffectAmount = effectAmount,
        });
    }
}
