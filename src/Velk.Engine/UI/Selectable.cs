/*
 * Turns pointer and selection callbacks into one of five visual states and shows that state as a
 * tint on a graphic. The handlers only record flags (pointer inside, pointer down, selected) and
 * then call RefreshState, which derives the state from the flags and passes it to
 * DoStateTransition when it differs from the one last shown. Update runs the same check, so a
 * state change that arrives without a callback is still picked up. Disabling the component clears
 * the flags and the tint, and enabling it applies the current state at once.
 */
using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag (also switched off by an enclosing canvas group), pointer
/// state, selection through the event system and a colour tint on the target graphic per state.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] private bool m_Interactable = true;
    [SerializeField] private Graphic? m_TargetGraphic;
    [SerializeField] private Transition m_Transition = Transition.ColorTint;
    [SerializeField] private ColorBlock m_Colors = ColorBlock.defaultColorBlock;

    /// <summary>
    /// The state last passed to DoStateTransition. The value -1 matches no enum member, so the next
    /// refresh of an active control counts as a change.
    /// </summary>
    private SelectionState shownState = (SelectionState)(-1);

    /// <summary>False stops the control from reacting and shows the disabled tint.</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            // The field is already false here, so any refresh caused by the deselection resolves
            // to Disabled. Selection held by another object is left alone.
            if (!value && hasSelection && EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
            RefreshState(false);
        }
    }

    /// <summary>The graphic tinted by state (the one on the same object by default).</summary>
    public Graphic? targetGraphic { get => m_TargetGraphic; set { m_TargetGraphic = value; RefreshState(true); } }

    /// <summary>The target graphic when it is an <see cref="Image"/>.</summary>
    public Image? image { get => m_TargetGraphic as Image; set => targetGraphic = value; }

    public Transition transition { get => m_Transition; set { m_Transition = value; RefreshState(true); } }

    public ColorBlock colors { get => m_Colors; set { m_Colors = value; RefreshState(false); } }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    /// <summary>Interactable, and no enclosing canvas group forbids interaction.</summary>
    public virtual bool IsInteractable() => m_Interactable && gameObject != null && CanvasGroup.AllowsInteraction(gameObject);

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order of these tests is the priority. A control that is pressed, selected and
            // hovered shows Pressed; after release it shows Selected, and Highlighted appears only
            // once the selection is gone.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        // Fills the field only when it is empty, so a graphic assigned beforehand is kept.
        if (m_TargetGraphic == null) m_TargetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(true);

    protected override void OnDisable()
    {
        isPointerInside = isPointerDown = hasSelection = false;
        shownState = (SelectionState)(-1);
        // Goes back to white with zero duration, because RefreshState ignores an inactive control
        // and could not remove the last tint.
        if (m_Transition == Transition.ColorTint && m_TargetGraphic != null) m_TargetGraphic.CrossFadeColor(Color.white, 0f, true, true);
    }

    /// <summary>Picks up changes nothing told us about (an enclosing canvas group turned off).</summary>
    protected override void Update() => RefreshState(false);

    private void RefreshState(bool instant)
    {
        if (!isActiveAndEnabled) return;
        var state = currentSelectionState;
        // An instant refresh goes through even when the state is unchanged, which is how a newly
        // assigned target graphic gets its tint.
        if (state == shownState && !instant) return;
        shownState = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (m_Transition != Transition.ColorTint || m_TargetGraphic == null) return;
        var tint = state switch
        {
            SelectionState.Highlighted => m_Colors.highlightedColor,
            SelectionState.Pressed => m_Colors.pressedColor,
            SelectionState.Selected => m_Colors.selectedColor,
            SelectionState.Disabled => m_Colors.disabledColor,
            _ => m_Colors.normalColor,
        };
        var m = m_Colors.colorMultiplier;
        // The multiplier scales alpha along with the colour channels, and nothing is clamped here:
        // a component of 0.4 with a multiplier of 2 is passed on as 0.8.
        m_TargetGraphic.CrossFadeColor(new Color(tint.r * m, tint.g * m, tint.b * m, tint.a * m), instant ? 0f : m_Colors.fadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) Select();
        // Recorded even when the control is not interactable; currentSelectionState tests for
        // Disabled first, so the press stays hidden until interaction is allowed.
        isPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Releasing another button must not end a press that the left button still holds.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState(false);
    }
}
