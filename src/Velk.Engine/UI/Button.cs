using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it without a drag.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private ButtonClickedEvent m_OnClick = new();

    public ButtonClickedEvent onClick { get => m_OnClick; set => m_OnClick = value; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        m_OnClick.Invoke();
    }
}
