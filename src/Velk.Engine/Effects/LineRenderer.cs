using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Effects;

/// <summary>
/// A line through <see cref="positionCount"/> points, drawn in tree order as a strip of quads that share
/// their edges (mitred at the bends, so a translucent line shows no seams). Points are canvas units, y down
/// (<see cref="useWorldSpace"/>), or the object's local space; z is ignored. The width runs from
/// <see cref="startWidth"/> to <see cref="endWidth"/> times <see cref="widthMultiplier"/> and the colour
/// from <see cref="startColor"/> to <see cref="endColor"/> (times <see cref="Graphic.color"/>), both by
/// length along the line; a texture, when set, stretches along it. It takes no pointer hits.
/// </summary>
public sealed class LineRenderer : Graphic
{
    /// <summary>A bend's corner reaches at most this many half-widths out, so a sharp turn does not spike.</summary>
    private const float MiterLimit = 4f;

    [SerializeField] private Vector3[] m_Positions = [];
    [SerializeField] private bool m_UseWorldSpace = true;
    [SerializeField] private float m_StartWidth = 1f;
    [SerializeField] private float m_EndWidth = 1f;
    [SerializeField] private float m_WidthMultiplier = 1f;
    [SerializeField] private Color m_StartColor = Color.white;
    [SerializeField] private Color m_EndColor = Color.white;
    [SerializeField] private Texture2D? m_Texture;

    // Scratch of the last draw, kept so a steady line draws without allocating.
    private Vector2[] points = [];
    private Vector2[] offsets = [];
    private float[] along = [];

    public LineRenderer() => raycastTarget = false;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => m_Positions.Length;
        set
        {
            var n = Math.Max(0, value);
            if (n != m_Positions.Length) Array.Resize(ref m_Positions, n);
        }
    }

    /// <summary>Moves point <paramref name="index"/> (0 .. <see cref="positionCount"/> - 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such point.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {m_Positions.Length} points");
        m_Positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {m_Positions.Length} points");
        return m_Positions[index];
    }

    /// <summary>Replaces all points (and their count).</summary>
    public void SetPositions(Vector3[] positions) => m_Positions = (Vector3[])positions.Clone();

    /// <summary>True (default): points are canvas units; false: the object's local space, moving with it.</summary>
    public bool useWorldSpace { get => m_UseWorldSpace; set => m_UseWorldSpace = value; }

    /// <summary>Width at the first point before <see cref="widthMultiplier"/>, canvas (or local) units.</summary>
    public float startWidth { get => m_StartWidth; set => m_StartWidth = MathF.Max(0f, value); }

    /// <summary>Width at the last point before <see cref="widthMultiplier"/>.</summary>
    public float endWidth { get => m_EndWidth; set => m_EndWidth = MathF.Max(0f, value); }

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier { get => m_WidthMultiplier; set => m_WidthMultiplier = MathF.Max(0f, value); }

    public Color startColor { get => m_StartColor; set => m_StartColor = value; }

    public Color endColor { get => m_EndColor; set => m_EndColor = value; }

    /// <summary>Stretched along the line (u from start to end, v across); null draws solid colour.</summary>
    public Texture2D? texture { get => m_Texture; set => m_Texture = value; }

    internal override bool CullsByRect => !m_UseWorldSpace;

    public override bool Raycast(Vector2 canvasPoint, in GraphicContext ctx) => false;

    public override void Populate(DrawList list, in GraphicContext ctx)
    {
        var n = m_Positions.Length;
        if (n < 2 || m_WidthMultiplier <= 0f) return;
        if (points.Length < n) { points = new Vector2[n]; offsets = new Vector2[n]; along = new float[n]; }
        var length = 0f;
        for (var i = 0; i < n; i++)
        {
            points[i] = new Vector2(m_Positions[i].X, m_Positions[i].Y);
            if (i > 0) length += Vector2.Distance(points[i - 1], points[i]);
            along[i] = length;
        }
        if (length <= 0f) return;
        for (var i = 0; i < n; i++) along[i] /= length;
        Offsets(n);

        var draw = m_UseWorldSpace ? new GraphicContext(ctx.Rect, Matrix3x2.Identity, ctx.Tint) : ctx;
        var sprite = m_Texture is { IsDestroyed: false } t ? t : null;
        var tint = color;
        for (var i = 0; i + 1 < n; i++)
        {
            if (points[i] == points[i + 1]) continue;
            var c = tint * Color.Lerp(m_StartColor, m_EndColor, (along[i] + along[i + 1]) * 0.5f);
            draw.AddQuad(list, points[i] + offsets[i], points[i + 1] + offsets[i + 1], points[i + 1] - offsets[i + 1], points[i] - offsets[i],
                c, sprite, new Vector2(along[i], 0f), new Vector2(along[i + 1], 1f));
        }
    }

    /// <summary>Half-width offsets of each point to the line's left side: along the mitre at bends, square at the ends.</summary>
    private void Offsets(int n)
    {
        var previous = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var incoming = i > 0 ? Normal(points[i - 1], points[i]) : Vector2.Zero;
            var outgoing = i + 1 < n ? Normal(points[i], points[i + 1]) : Vector2.Zero;
            // A repeated point has no direction of its own: it takes its neighbours'.
            if (incoming == Vector2.Zero) incoming = outgoing;
            if (outgoing == Vector2.Zero) outgoing = incoming;
            if (incoming == Vector2.Zero) incoming = outgoing = previous;
            var sum = incoming + outgoing;
            var miter = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : outgoing;
            var cos = Vector2.Dot(miter, outgoing);
            var reach = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
            var width = (m_StartWidth + (m_EndWidth - m_StartWidth) * along[i]) * m_WidthMultiplier;
            offsets[i] = miter * (reach * width * 0.5f);
            previous = outgoing;
        }
    }

    /// <summary>Unit vector to the left of the direction a → b (up for a line running right, y down); zero when a = b.</summary>
    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len > 1e-6f ? new Vector2(d.Y, -d.X) / len : Vector2.Zero;
    }
}
