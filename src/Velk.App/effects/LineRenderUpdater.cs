using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Effects;

namespace Velk.App.effects;

/// <summary>Keeps a line through the objects of <see cref="linePos"/>, in their order, wherever they move.</summary>
public sealed class LineRenderUpdater : Component
{
    public RectTransform?[] linePos = [];
    public LineRenderer? lineRenderer;
    /// <summary>The line's width multiplier.</summary>
    public float width = 1f;

    protected override void Start()
    {
        if (lineRenderer == null) return;
        lineRenderer.positionCount = linePos?.Length ?? 0;
        lineRenderer.widthMultiplier = width;
    }

    protected override void Update()
    {
        if (lineRenderer == null || linePos is null) return;
        var count = Math.Min(linePos.Length, lineRenderer.positionCount);
        for (var i = 0; i < count; i++)
        {
            var t = linePos[i];
            if (t == null) continue;
            // The pivot's place on the canvas: the origin of the object's local space.
            var p = t.LocalToCanvas.Translation;
            lineRenderer.SetPosition(i, new Vector3(p.X, p.Y, 0f));
        }
    }
}
