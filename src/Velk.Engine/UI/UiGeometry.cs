using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// The same layout as <see cref="RectTransform"/>, computed top-down from the parent's result so a tree
/// walk costs one step per object instead of a walk to the root per object.
/// </summary>
internal static class UiGeometry
{
    /// <summary>Rect (local, pivot at the origin) and local-to-canvas matrix of <paramref name="t"/> from its parent's.</summary>
    internal static void Child(RectTransform t, in Rect parentRect, in Matrix3x2 parentToCanvas, out Rect rect, out Matrix3x2 toCanvas)
    {
        var aMin = t.anchorMin;
        var aMax = t.anchorMax;
        var pivot = t.pivot;
        var parentSize = parentRect.size;
        var size = (aMax - aMin) * parentSize + t.sizeDelta;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var position = parentRect.min + parentSize * Vector2.Lerp(aMin, aMax, pivot) + t.anchoredPosition;
        var scale = t.localScale;
        var rotation = t.localRotation;
        var local = rotation == 0f && scale == Vector2.One
            ? Matrix3x2.CreateTranslation(position)
            : Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position);
        toCanvas = local * parentToCanvas;
    }

    /// <summary>Rect and local-to-canvas matrix of any object, computed from its root down.</summary>
    internal static void Of(RectTransform t, out Rect rect, out Matrix3x2 toCanvas)
    {
        var parent = t.parent;
        if (parent is null)
        {
            Child(t, RectTransform.CanvasRect, Matrix3x2.Identity, out rect, out toCanvas);
            return;
        }
        Of(parent, out var parentRect, out var parentToCanvas);
        Child(t, parentRect, parentToCanvas, out rect, out toCanvas);
    }

    /// <summary>Axis-aligned canvas bounds of a local rectangle.</summary>
    internal static Rect Bounds(in Rect local, in Matrix3x2 m)
    {
        if (m.M12 == 0f && m.M21 == 0f)
        {
            // Axis-aligned (the usual case): two corners suffice.
            var a = Vector2.Transform(local.min, m);
            var b = Vector2.Transform(local.max, m);
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        var p0 = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var p1 = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var p2 = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var p3 = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        return Rect.MinMax(
            MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
    }

    /// <summary>Whether a canvas point lies inside a local rectangle drawn through <paramref name="m"/>.</summary>
    internal static bool Contains(in Rect local, in Matrix3x2 m, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(m, out var inverse)) return false;
        return local.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>A canvas point in the local space of <paramref name="t"/> (NaN when it has zero scale).</summary>
    internal static Vector2 CanvasToLocal(RectTransform t, Vector2 canvasPoint)
    {
        Of(t, out _, out var m);
        return Matrix3x2.Invert(m, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : new Vector2(float.NaN);
    }
}
