using System.Numerics;

namespace Velk.Engine.Core;

/// <summary>
/// Position, size and hierarchy of an object on the canvas, in canvas units (the canvas is 720 x 1280,
/// y grows downwards). Anchors and pivot are fractions of the parent's rectangle, (0, 0) being its
/// top-left corner: the anchor rectangle plus <see cref="sizeDelta"/> gives the size, and
/// <see cref="anchoredPosition"/> moves the pivot away from its place in the anchor rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The reference canvas every root object is laid out in.</summary>
    public static readonly Rect CanvasRect = new(0, 0, 720, 1280);

    [SerializeField] private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_Pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_AnchoredPosition;
    [SerializeField] private Vector2 m_SizeDelta = new(100, 100);
    [SerializeField] private Vector2 m_LocalScale = Vector2.One;
    [SerializeField] private float m_LocalRotation;

    private readonly List<RectTransform> childList = new();
    internal RectTransform? parentInternal;

    public Vector2 anchorMin { get => m_AnchorMin; set => m_AnchorMin = value; }
    public Vector2 anchorMax { get => m_AnchorMax; set => m_AnchorMax = value; }
    public Vector2 pivot { get => m_Pivot; set => m_Pivot = value; }
    public Vector2 anchoredPosition { get => m_AnchoredPosition; set => m_AnchoredPosition = value; }
    public Vector2 sizeDelta { get => m_SizeDelta; set => m_SizeDelta = value; }
    public Vector2 localScale { get => m_LocalScale; set => m_LocalScale = value; }

    /// <summary>Clockwise rotation about the pivot, in degrees.</summary>
    public float localRotation { get => m_LocalRotation; set => m_LocalRotation = value; }

    public RectTransform? parent => parentInternal;
    public IReadOnlyList<RectTransform> children => childList;
    public int childCount => childList.Count;
    public RectTransform GetChild(int index) => childList[index];

    /// <summary>Lower-left/upper-right offsets of the rectangle from its anchors (y down: min is top-left).</summary>
    public Vector2 offsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var delta = value - offsetMin;
            m_SizeDelta -= delta;
            m_AnchoredPosition += delta * (Vector2.One - m_Pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var delta = value - offsetMax;
            m_SizeDelta += delta;
            m_AnchoredPosition += delta * m_Pivot;
        }
    }

    /// <summary>Rectangle of the parent this one is laid out in (the canvas for root objects).</summary>
    public Rect ParentRect => parentInternal?.rect ?? CanvasRect;

    /// <summary>Own rectangle in local space; the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size
    {
        get
        {
            var p = ParentRect;
            var anchorSize = (m_AnchorMax - m_AnchorMin) * p.size;
            return anchorSize + m_SizeDelta;
        }
    }

    /// <summary>Where the pivot sits in the parent's local space (the parent's pivot at the origin); setting it moves <see cref="anchoredPosition"/>.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var p = ParentRect;
            var aMin = p.min + p.size * m_AnchorMin;
            var aMax = p.min + p.size * m_AnchorMax;
            return Vector2.Lerp(aMin, aMax, m_Pivot) + m_AnchoredPosition;
        }
        set => m_AnchoredPosition += value - LocalPosition;
    }

    /// <summary>Local space to parent space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(m_LocalScale) *
        Matrix3x2.CreateRotation(m_LocalRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Local space to canvas space.</summary>
    public Matrix3x2 LocalToCanvas => parentInternal is null ? LocalMatrix : LocalMatrix * parentInternal.LocalToCanvas;

    /// <summary>The four corners in canvas units: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = rect;
        var m = LocalToCanvas;
        return
        [
            Vector2.Transform(new Vector2(r.xMin, r.yMin), m), Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m), Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
        ];
    }

    /// <summary>Axis-aligned bounds of the rectangle on the canvas.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var c = GetWorldCorners();
            float x0 = c.Min(v => v.X), y0 = c.Min(v => v.Y), x1 = c.Max(v => v.X), y1 = c.Max(v => v.Y);
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>A canvas point in this object's local space, the space of <see cref="rect"/>; false when the object has zero scale.</summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>Whether a canvas point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) return false;
        return rect.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>Stretches over the whole parent with the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        m_AnchorMin = Vector2.Zero; m_AnchorMax = Vector2.One; m_Pivot = new(0.5f, 0.5f);
        m_SizeDelta = new(-(left + right), -(top + bottom));
        m_AnchoredPosition = new((left - right) / 2f, (top - bottom) / 2f);
    }

    public void SetParent(RectTransform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parentInternal && newParent is not null) return;
        for (var p = newParent; p != null; p = p.parentInternal)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        var go = gameObject;
        var wasActive = go.activeInHierarchy;
        if (parentInternal != null) parentInternal.childList.Remove(this);
        else go.scene?.RemoveRoot(go);
        parentInternal = newParent;
        if (newParent != null) { newParent.childList.Add(this); go.scene = newParent.gameObject.scene; }
        else Scene.Active.AddRoot(go);
        var nowActive = go.activeInHierarchy;
        if (wasActive != nowActive) Lifecycle.PropagateActive(go, nowActive);
    }

    internal void RemoveChild(RectTransform child)
    {
        childList.Remove(child);
        child.parentInternal = null;
    }

    public int GetSiblingIndex() => parentInternal?.childList.IndexOf(this) ?? gameObject.scene.Roots.ToList().IndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentInternal is null) return;
        var list = parentInternal.childList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Descendant by slash path of child names ("bar/title").</summary>
    public RectTransform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            RectTransform? next = null;
            foreach (var c in current.childList)
                if (!c.IsDestroyed && c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var t = this; t != null; t = t.parentInternal)
            if (t == other) return true;
        return false;
    }
}
