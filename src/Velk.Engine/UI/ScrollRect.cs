using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging and by the wheel, with inertia
/// and elastic or clamped ends. Positions are the content's anchored position, canvas units; normalised
/// positions run 0..1 with vertical 1 at the top, horizontal 0 at the left.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? m_Content;
    [SerializeField] private RectTransform? m_Viewport;
    [SerializeField] private bool m_Horizontal = true;
    [SerializeField] private bool m_Vertical = true;
    [SerializeField] private MovementType m_MovementType = MovementType.Elastic;
    [SerializeField] private float m_Elasticity = 0.1f;
    [SerializeField] private bool m_Inertia = true;
    [SerializeField] private float m_DecelerationRate = 0.135f;
    [SerializeField] private float m_ScrollSensitivity = 40f;
    [SerializeField] private float m_WheelSmoothTime;
    [SerializeField] private UiEvent<Vector2> m_OnValueChanged = new();

    private Vector2 velocity_;
    private bool dragging;
    private bool scrolling;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Rect viewBounds, contentBounds;
    private Rect prevViewBounds, prevContentBounds;
    private Vector2 prevPosition;
    private bool hasPrevious;
    private Vector2 wheelGlide, wheelGlided;
    private float wheelGlideTime;
    private bool wheelGliding;

    /// <summary>The moving child; its anchored position is what scrolls.</summary>
    public RectTransform? content { get => m_Content; set => m_Content = value; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform viewport { get => m_Viewport != null ? m_Viewport : transform; set => m_Viewport = value; }

    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }
    public bool vertical { get => m_Vertical; set => m_Vertical = value; }
    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }

    /// <summary>Seconds the content takes to spring back from past an end (elastic).</summary>
    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }

    /// <summary>Keeps moving after a drag ends, slowing down.</summary>
    public bool inertia { get => m_Inertia; set => m_Inertia = value; }

    /// <summary>Fraction of the velocity left after one second of coasting (0..1).</summary>
    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }

    /// <summary>Seconds over which a wheel notch's movement is spread, easing out (about 0.12 feels smooth on a desktop); 0 jumps at once.</summary>
    public float wheelSmoothTime { get => m_WheelSmoothTime; set => m_WheelSmoothTime = value; }

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content moved or a size changed.</summary>
    public UiEvent<Vector2> onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value; }

    /// <summary>Coasting speed, canvas units per second.</summary>
    public Vector2 velocity { get => velocity_; set => velocity_ = value; }

    /// <summary>Stops coasting and any wheel movement still under way.</summary>
    public void StopMovement()
    {
        velocity_ = Vector2.Zero;
        wheelGliding = false;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = contentBounds.width - viewBounds.width;
            if (hidden <= 0f) return viewBounds.xMin > contentBounds.xMin ? 1f : 0f;
            return (viewBounds.xMin - contentBounds.xMin) / hidden;
        }
        set => SetNormalized(value, 0);
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = contentBounds.height - viewBounds.height;
            if (hidden <= 0f) return viewBounds.yMin > contentBounds.yMin ? 0f : 1f;
            return 1f - (viewBounds.yMin - contentBounds.yMin) / hidden;
        }
        set => SetNormalized(value, 1);
    }

    private void SetNormalized(float value, int axis)
    {
        if (m_Content == null) return;
        UpdateBounds();
        var viewSize = axis == 0 ? viewBounds.width : viewBounds.height;
        var contentSize = axis == 0 ? contentBounds.width : contentBounds.height;
        var hidden = contentSize - viewSize;
        var scrolled = (axis == 0 ? value : 1f - value) * hidden;
        var wantMin = (axis == 0 ? viewBounds.xMin : viewBounds.yMin) - scrolled;
        var delta = wantMin - (axis == 0 ? contentBounds.xMin : contentBounds.yMin);
        var position = m_Content.anchoredPosition;
        if (MathF.Abs(delta) <= 0.01f) return;
        if (axis == 0) position.X += delta; else position.Y += delta;
        m_Content.anchoredPosition = position;
        if (axis == 0) velocity_.X = 0; else velocity_.Y = 0;
        wheelGliding = false;
        UpdateBounds();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || m_Content == null) return;
        UpdateBounds();
        pointerStart = UiGeometry.CanvasToLocal(viewport, eventData.position);
        contentStart = m_Content.anchoredPosition;
        dragging = !float.IsNaN(pointerStart.X);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || m_Content == null) return;
        var cursor = UiGeometry.CanvasToLocal(viewport, eventData.position);
        if (float.IsNaN(cursor.X)) return;
        UpdateBounds();
        var position = contentStart + (cursor - pointerStart);
        var offset = CalculateOffset(position - m_Content.anchoredPosition);
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || m_Content == null) return;
        UpdateBounds();
        // The wheel turned away from the user shows what is above: the content moves down.
        var wheel = eventData.scrollDelta;
        var delta = new Vector2(wheel.X, wheel.Y);
        if (m_Vertical && !m_Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (m_Horizontal && !m_Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0f;
        }
        if (m_WheelSmoothTime > 0f)
        {
            // A new notch restarts the glide with what the previous one had left to go.
            wheelGlide = (wheelGliding ? wheelGlide - wheelGlided : Vector2.Zero) + delta * m_ScrollSensitivity;
            wheelGlided = Vector2.Zero;
            wheelGlideTime = 0f;
            wheelGliding = wheelGlide != Vector2.Zero;
            return;
        }
        var position = m_Content.anchoredPosition + delta * m_ScrollSensitivity;
        if (m_MovementType == MovementType.Clamped) position += CalculateOffset(position - m_Content.anchoredPosition);
        SetContentPosition(position);
        scrolling = true;
    }

    protected override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (m_Content == null) return;
        UpdateBounds();
        var dt = Timing.Time.unscaledDeltaTime;
        if (wheelGliding && dt > 0f) Glide(dt);
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity_ != Vector2.Zero))
        {
            var position = m_Content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = axis == 0 ? position.X : position.Y;
                var v = axis == 0 ? velocity_.X : velocity_.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (m_MovementType == MovementType.Elastic && o != 0f)
                {
                    var smooth = scrolling ? m_Elasticity * 3f : m_Elasticity;
                    p = SmoothDamp(p, p + o, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (m_Inertia)
                {
                    v *= MathF.Pow(m_DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity_.X = v; } else { position.Y = p; velocity_.Y = v; }
            }
            if (m_MovementType == MovementType.Clamped) position += CalculateOffset(position - m_Content.anchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && m_Inertia && dt > 0f)
        {
            var fresh = (m_Content.anchoredPosition - prevPosition) / dt;
            velocity_ = Vector2.Lerp(velocity_, fresh, MathF.Min(1f, dt * 10f));
        }
        if (!hasPrevious || viewBounds != prevViewBounds || contentBounds != prevContentBounds || m_Content.anchoredPosition != prevPosition)
        {
            if (hasPrevious) m_OnValueChanged.Invoke(normalizedPosition);
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = m_Content.anchoredPosition;
            hasPrevious = true;
        }
        scrolling = false;
    }

    /// <summary>Moves the content along the current wheel glide by one frame's share: quadratic ease-out over <see cref="wheelSmoothTime"/>.</summary>
    private void Glide(float dt)
    {
        if (dragging || m_WheelSmoothTime <= 0f) { wheelGliding = false; return; }
        wheelGlideTime += dt;
        var t = MathF.Min(1f, wheelGlideTime / m_WheelSmoothTime);
        var target = wheelGlide * (1f - (1f - t) * (1f - t));
        var step = target - wheelGlided;
        wheelGlided = target;
        if (t >= 1f) wheelGliding = false;
        var position = m_Content!.anchoredPosition + step;
        var offset = CalculateOffset(step);
        // Pushed past an end, the rest of the glide is dropped: clamped content stops there, elastic content springs back.
        if (Vector2.Dot(offset, step) < 0f) wheelGliding = false;
        if (m_MovementType == MovementType.Clamped) position += offset;
        SetContentPosition(position);
        scrolling = true;
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = m_Content!.anchoredPosition;
        if (!m_Horizontal) position.X = current.X;
        if (!m_Vertical) position.Y = current.Y;
        if (position == current) return;
        m_Content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>How far the content must move to close a gap at an end, after moving it by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (m_MovementType == MovementType.Unrestricted) return offset;
        if (m_Horizontal) offset.X = AxisOffset(contentBounds.xMin + delta.X, contentBounds.xMax + delta.X, viewBounds.xMin, viewBounds.xMax);
        if (m_Vertical) offset.Y = AxisOffset(contentBounds.yMin + delta.Y, contentBounds.yMax + delta.Y, viewBounds.yMin, viewBounds.yMax);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        // A gap at the start (left, top) wins over one at the end.
        var minOffset = viewMin - min;
        var maxOffset = viewMax - max;
        if (minOffset < -0.001f) return minOffset;
        if (maxOffset > 0.001f) return maxOffset;
        return 0f;
    }

    /// <summary>Viewport and content bounds in the viewport's space; content smaller than the viewport is padded out around its pivot.</summary>
    private void UpdateBounds()
    {
        var view = viewport;
        UiGeometry.Of(view, out var viewRect, out var viewToCanvas);
        viewBounds = viewRect;
        if (m_Content == null) { contentBounds = default; return; }
        UiGeometry.Of(m_Content, out var contentRect, out var contentToCanvas);
        var toView = Matrix3x2.Invert(viewToCanvas, out var canvasToView) ? contentToCanvas * canvasToView : Matrix3x2.Identity;
        var bounds = UiGeometry.Bounds(contentRect, toView);
        var size = bounds.size;
        var centre = bounds.center;
        var pivot = m_Content.pivot;
        var excess = viewBounds.size - size;
        if (excess.X > 0f) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0f) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Critically damped approach to <paramref name="target"/> taking about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }
}
