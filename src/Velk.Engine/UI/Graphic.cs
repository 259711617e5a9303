using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Something drawn on the canvas that can take pointer hits. Subclasses add their quads in
/// <see cref="Populate"/>; the draw module calls it every frame for active, enabled graphics in tree order.
/// Selectables tint a graphic through its renderer colour (<see cref="CrossFadeColor"/>), which multiplies
/// <see cref="color"/> without changing it.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color m_Color = Color.white;
    [SerializeField] private bool m_RaycastTarget = true;

    private Color fadeFrom = Color.white;
    private Color fadeTo = Color.white;
    private float fadeStart;
    private float fadeDuration;
    private bool fadeUnscaled;

    /// <summary>Base colour, multiplied into whatever the graphic draws (its texture, its glyphs).</summary>
    public virtual Color color { get => m_Color; set => m_Color = value; }

    /// <summary>False lets the pointer pass through this graphic.</summary>
    public bool raycastTarget { get => m_RaycastTarget; set => m_RaycastTarget = value; }

    public RectTransform rectTransform => transform;

    /// <summary>The current renderer colour (transition tint and fades), white by default.</summary>
    public Color rendererColor
    {
        get
        {
            if (fadeDuration <= 0f) return fadeTo;
            var t = (Now(fadeUnscaled) - fadeStart) / fadeDuration;
            if (t >= 1f) { fadeDuration = 0f; return fadeTo; }
            return Color.Lerp(fadeFrom, fadeTo, t);
        }
    }

    /// <summary>Fades the renderer colour to <paramref name="targetColor"/> over <paramref name="duration"/> seconds (0 = at once).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        var now = rendererColor;
        var to = new Color(useRGB ? targetColor.r : now.r, useRGB ? targetColor.g : now.g, useRGB ? targetColor.b : now.b,
            useAlpha ? targetColor.a : now.a);
        StartFade(now, to, duration, ignoreTimeScale);
    }

    /// <summary>Fades only the renderer alpha (0..1).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var now = rendererColor;
        StartFade(now, now with { a = alpha }, duration, ignoreTimeScale);
    }

    private void StartFade(Color from, Color to, float duration, bool unscaled)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeUnscaled = unscaled;
        fadeStart = Now(unscaled);
        fadeDuration = MathF.Max(0f, duration);
    }

    private static float Now(bool unscaled)
    {
        var clock = EngineHost.CurrentOrNull?.Clock;
        return clock is null ? 0f : unscaled ? clock.UnscaledTime : clock.Time;
    }

    /// <summary>Adds this graphic's quads for the frame. Colours given to the context's helpers get the tint.</summary>
    public abstract void Populate(DrawList list, in GraphicContext ctx);

    /// <summary>Whether a canvas point hits this graphic; by default anywhere inside its (possibly rotated) rectangle.</summary>
    public virtual bool Raycast(Vector2 canvasPoint, in GraphicContext ctx) => UiGeometry.Contains(ctx.Rect, ctx.LocalToCanvas, canvasPoint);

    /// <summary>False for graphics that draw beyond their rectangle (a line in canvas coordinates), so a clip cannot skip them by it.</summary>
    internal virtual bool CullsByRect => true;

    /// <summary>Natural width for layout, canvas units (0 when the graphic has none).</summary>
    public virtual float preferredWidth => 0f;

    /// <summary>Natural height for layout, canvas units.</summary>
    public virtual float preferredHeight => 0f;

    /// <summary>Sizes the rectangle to the preferred size (a texture's pixel size, a text's extent).</summary>
    public virtual void SetNativeSize()
    {
        var w = preferredWidth;
        var h = preferredHeight;
        if (w <= 0f || h <= 0f) return;
        var t = transform;
        var parent = t.ParentRect.size;
        t.sizeDelta = new Vector2(w, h) - (t.anchorMax - t.anchorMin) * parent;
    }
}
