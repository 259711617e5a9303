using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// An on/off control; a click flips it. With a <see cref="group"/>, turning one on turns the others off.
/// Its <see cref="graphic"/> (the check mark) shows only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool m_IsOn;
    [SerializeField] private Graphic? m_Graphic;
    [SerializeField] private ToggleGroup? m_Group;
    [SerializeField] private UiEvent<bool> m_OnValueChanged = new();

    private ToggleGroup? registeredWith;

    /// <summary>Raised with the new state whenever <see cref="isOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value; }

    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public Graphic? graphic { get => m_Graphic; set { m_Graphic = value; ShowGraphic(); } }

    public bool isOn { get => m_IsOn; set => Set(value, true); }

    /// <summary>The group this toggle belongs to; null for none.</summary>
    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            m_Group = value;
            if (!isActiveAndEnabled) return;
            Register(value);
            if (m_IsOn && value != null && value.isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group still switches the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        var before = m_IsOn;
        m_IsOn = value;
        var g = m_Group;
        if (g != null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            // A group that may not be all-off keeps the last one on.
            if (m_IsOn || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                m_IsOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic();
        if (notify && m_IsOn != before) m_OnValueChanged.Invoke(m_IsOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register(m_Group);
        // A toggle that comes on while on wins its group, as when its group is set.
        if (m_IsOn && m_Group != null && m_Group.isActiveAndEnabled) m_Group.NotifyToggleOn(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        Register(null);
        base.OnDisable();
    }

    private void Register(ToggleGroup? g)
    {
        if (ReferenceEquals(registeredWith, g)) return;
        registeredWith?.Unregister(this);
        registeredWith = g;
        g?.Register(this);
    }

    private void ShowGraphic()
    {
        if (m_Graphic != null) m_Graphic.CrossFadeAlpha(m_IsOn ? 1f : 0f, 0f, true);
    }
}
