using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along
/// the control; the fill and handle rectangles are laid out from it.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] private RectTransform? m_FillRect;
    [SerializeField] private RectTransform? m_HandleRect;
    [SerializeField] private Direction m_Direction;
    [SerializeField] private float m_MinValue;
    [SerializeField] private float m_MaxValue = 1f;
    [SerializeField] private bool m_WholeNumbers;
    [SerializeField] private float m_Value;
    [SerializeField] private UiEvent<float> m_OnValueChanged = new();

    private Vector2 grabOffset;

    /// <summary>Stretched from the start to the value (anchors set along the slider's axis).</summary>
    public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }

    /// <summary>Placed at the value (its anchors along the axis both set to it).</summary>
    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }

    public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }

    public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, true); UpdateVisuals(); } }

    public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, true); UpdateVisuals(); } }

    /// <summary>Rounds the value to integers.</summary>
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); } }

    /// <summary>The value; setting it clamps (and rounds) and raises <see cref="onValueChanged"/> when it changed.</summary>
    public float value { get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value; set => Set(value, true); }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float normalizedValue
    {
        get => Approximately(m_MinValue, m_MaxValue) ? 0f : Math.Clamp((value - m_MinValue) / (m_MaxValue - m_MinValue), 0f, 1f);
        set => this.value = m_MinValue + (m_MaxValue - m_MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public UiEvent<float> onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value; }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        if (notify) m_OnValueChanged.Invoke(v);
    }

    private float Clamp(float input)
    {
        var lo = MathF.Min(m_MinValue, m_MaxValue);
        var hi = MathF.Max(m_MinValue, m_MaxValue);
        var v = Math.Clamp(input, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    private bool Horizontal => m_Direction is Direction.LeftToRight or Direction.RightToLeft;

    // On a y-down canvas "bottom to top" runs against the axis, like "right to left".
    private bool Reversed => m_Direction is Direction.RightToLeft or Direction.BottomToTop;

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(m_Value, false);
        UpdateVisuals();
    }

    protected override void Start() => UpdateVisuals();

    private void UpdateVisuals()
    {
        var axis = Horizontal ? 0 : 1;
        var n = normalizedValue;
        if (m_FillRect != null)
        {
            var min = m_FillRect.anchorMin;
            var max = m_FillRect.anchorMax;
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            m_FillRect.anchorMin = min;
            m_FillRect.anchorMax = max;
        }
        if (m_HandleRect != null)
        {
            var min = m_HandleRect.anchorMin;
            var max = m_HandleRect.anchorMax;
            var at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            m_HandleRect.anchorMin = min;
            m_HandleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the pointer instead of jumping its centre there.
        if (m_HandleRect != null && m_HandleRect.gameObject.activeInHierarchy && m_HandleRect.ContainsCanvasPoint(eventData.position))
        {
            var local = UiGeometry.CanvasToLocal(m_HandleRect, eventData.position);
            if (!float.IsNaN(local.X)) grabOffset = local - m_HandleRect.rect.center;
        }
        else UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // Positions along the area the handle (or fill) moves in: the parent of the handle, else of the fill, else this.
        var area = m_HandleRect?.parent ?? m_FillRect?.parent ?? transform;
        var local = UiGeometry.CanvasToLocal(area, eventData.position);
        if (float.IsNaN(local.X)) return;
        local -= grabOffset;
        var r = area.rect;
        var t = Horizontal
            ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-6f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
