using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// A one-line (or wrapping) text entry. A click focuses it (it becomes the event system's selected
/// object, so only one field edits at a time); typing goes to the caret; Enter submits and ends the edit,
/// Escape ends it restoring the text it had, clicking elsewhere ends it keeping the text.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, IUiOverlay
{
    [SerializeField] private string m_Text = "";
    [SerializeField] private Text? m_TextComponent;
    [SerializeField] private Graphic? m_Placeholder;
    [SerializeField] private int m_CharacterLimit;
    [SerializeField] private ContentType m_ContentType;
    [SerializeField] private LineType m_LineType;
    [SerializeField] private bool m_ReadOnly;
    [SerializeField] private float m_CaretBlinkRate = 0.85f;
    [SerializeField] private float m_CaretWidth = 2f;
    [SerializeField] private Color m_CaretColor = new(0.2f, 0.2f, 0.2f);
    [SerializeField] private bool m_CustomCaretColor;
    [SerializeField] private char m_AsteriskChar = '*';
    [SerializeField] private UiEvent<string> m_OnValueChanged = new();
    [SerializeField] private UiEvent<string> m_OnEndEdit = new();
    [SerializeField] private UiEvent<string> m_OnSubmit = new();

    private bool focused;
    private int caret;
    private float blinkStart;
    private string originalText = "";

    /// <summary>The entered text; setting it filters by content type and limit and raises <see cref="onValueChanged"/>.</summary>
    public string text { get => m_Text; set => SetText(value, true); }

    /// <summary>The Text that shows the entry (usually a child).</summary>
    public Text? textComponent { get => m_TextComponent; set { m_TextComponent = value; UpdateLabel(); } }

    /// <summary>Shown instead while the text is empty.</summary>
    public Graphic? placeholder { get => m_Placeholder; set { m_Placeholder = value; UpdateLabel(); } }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int characterLimit { get => m_CharacterLimit; set { m_CharacterLimit = Math.Max(0, value); SetText(m_Text, true); } }

    /// <summary>Which characters are accepted; changing it re-filters the current text.</summary>
    public ContentType contentType { get => m_ContentType; set { m_ContentType = value; SetText(m_Text, true); } }

    /// <summary>What Enter does; the multi-line kinds turn wrapping on in the text component.</summary>
    public LineType lineType
    {
        get => m_LineType;
        set { m_LineType = value; if (m_TextComponent != null && value != LineType.SingleLine) m_TextComponent.wrap = true; }
    }

    public bool multiLine => m_LineType != LineType.SingleLine;

    /// <summary>True ignores typing (the field still focuses and shows its caret).</summary>
    public bool readOnly { get => m_ReadOnly; set => m_ReadOnly = value; }

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float caretBlinkRate { get => m_CaretBlinkRate; set => m_CaretBlinkRate = MathF.Max(0f, value); }

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get => m_CaretWidth; set => m_CaretWidth = MathF.Max(0.5f, value); }

    /// <summary>Caret colour; the text's colour unless <see cref="customCaretColor"/> is set.</summary>
    public Color caretColor { get => m_CustomCaretColor ? m_CaretColor : m_TextComponent?.color ?? m_CaretColor; set { m_CaretColor = value; m_CustomCaretColor = true; } }

    /// <summary>True draws the caret in <see cref="caretColor"/> instead of the text's colour.</summary>
    public bool customCaretColor { get => m_CustomCaretColor; set => m_CustomCaretColor = value; }

    /// <summary>Shown in place of each character of a password.</summary>
    public char asteriskChar { get => m_AsteriskChar; set { m_AsteriskChar = value; UpdateLabel(); } }

    /// <summary>Raised with the new text whenever it changes (typing or <see cref="text"/>).</summary>
    public UiEvent<string> onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value; }

    /// <summary>Raised with the text when an edit ends (Enter, Escape or focus lost).</summary>
    public UiEvent<string> onEndEdit { get => m_OnEndEdit; set => m_OnEndEdit = value; }

    /// <summary>Raised with the text when Enter submits it, before <see cref="onEndEdit"/>.</summary>
    public UiEvent<string> onSubmit { get => m_OnSubmit; set => m_OnSubmit = value; }

    /// <summary>True while the field takes typing.</summary>
    public bool isFocused => focused;

    /// <summary>Caret index, 0..text length.</summary>
    public int caretPosition { get => caret; set { caret = Math.Clamp(value, 0, m_Text.Length); blinkStart = Now(); } }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field (selecting it) with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable() || m_TextComponent == null) return;
        if (EventSystem.current is { } system && !ReferenceEquals(system.currentSelectedGameObject, gameObject))
        {
            // Selecting calls back into OnSelect, which activates.
            system.SetSelectedGameObject(gameObject);
            if (focused) return;
        }
        if (focused) return;
        focused = true;
        originalText = m_Text;
        caretPosition = m_Text.Length;
    }

    /// <summary>Ends the edit, raising <see cref="onEndEdit"/>; the field stays selected.</summary>
    public void DeactivateInputField() => EndEdit(false);

    private void EndEdit(bool restore)
    {
        if (!focused) return;
        focused = false;
        if (restore) SetText(originalText, true);
        m_OnEndEdit.Invoke(m_Text);
    }

    private void SetText(string? value, bool notify)
    {
        value = Filter(value ?? "");
        if (value == m_Text) { UpdateLabel(); return; }
        m_Text = value;
        caret = Math.Clamp(caret, 0, m_Text.Length);
        UpdateLabel();
        if (notify) m_OnValueChanged.Invoke(m_Text);
    }

    private string Filter(string value)
    {
        if (m_ContentType is ContentType.Standard or ContentType.Password && (m_CharacterLimit == 0 || value.Length <= m_CharacterLimit)) return value;
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (m_CharacterLimit > 0 && sb.Length >= m_CharacterLimit) break;
            if (Accepts(sb, sb.Length, c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Whether <paramref name="c"/> may go at <paramref name="at"/> in <paramref name="current"/>.</summary>
    private bool Accepts(System.Text.StringBuilder current, int at, char c)
    {
        if (char.IsControl(c) && !(c == '\n' && m_LineType == LineType.MultiLineNewline)) return false;
        switch (m_ContentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return !(at == 0 && current.Length > 0 && current[0] == '-');
                if (c == '-') return at == 0 && (current.Length == 0 || current[0] != '-');
                if (c == '.' && m_ContentType == ContentType.DecimalNumber)
                    return current.ToString().IndexOf('.') < 0 && !(at == 0 && current.Length > 0 && current[0] == '-');
                return false;
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    private void UpdateLabel()
    {
        if (m_TextComponent != null)
            m_TextComponent.text = m_ContentType == ContentType.Password ? new string(m_AsteriskChar, m_Text.Length) : m_Text;
        if (m_Placeholder != null) m_Placeholder.enabled = m_Text.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        EndEdit(false);
        base.OnDisable();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        EndEdit(false);
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!focused || m_TextComponent == null || m_TextComponent.Layout is not { } layout) return;
        var local = UiGeometry.CanvasToLocal(m_TextComponent.transform, eventData.position);
        if (!float.IsNaN(local.X)) caretPosition = layout.IndexAt(local);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        InputFieldKeys.Process(this, EngineHost.Current.Input);
        eventData.Use();
    }

    /// <summary>Inserts typed characters at the caret one by one, each change notified, as keystrokes would.</summary>
    internal void Insert(string typed)
    {
        if (m_ReadOnly) return;
        foreach (var c in typed)
        {
            if (m_CharacterLimit > 0 && m_Text.Length >= m_CharacterLimit) break;
            var sb = new System.Text.StringBuilder(m_Text);
            if (!Accepts(sb, caret, c)) continue;
            caret++;
            SetText(m_Text.Insert(caret - 1, c.ToString()), true);
        }
        blinkStart = Now();
    }

    internal void DeleteBackward()
    {
        if (m_ReadOnly || caret == 0) return;
        var remove = caret >= 2 && char.IsSurrogatePair(m_Text[caret - 2], m_Text[caret - 1]) ? 2 : 1;
        caret -= remove;
        SetText(m_Text.Remove(caret, remove), true);
        blinkStart = Now();
    }

    internal void DeleteForward()
    {
        if (m_ReadOnly || caret >= m_Text.Length) return;
        var remove = caret + 1 < m_Text.Length && char.IsSurrogatePair(m_Text[caret], m_Text[caret + 1]) ? 2 : 1;
        SetText(m_Text.Remove(caret, remove), true);
        blinkStart = Now();
    }

    internal void Submit()
    {
        m_OnSubmit.Invoke(m_Text);
        EndEdit(false);
    }

    internal void Cancel() => EndEdit(true);

    void IUiOverlay.DrawOverlay(DrawList list, float alpha)
    {
        var label = m_TextComponent;
        if (!focused || label == null || !label.isActiveAndEnabled) return;
        if (m_CaretBlinkRate > 0f && (Now() - blinkStart) * m_CaretBlinkRate % 1f >= 0.5f) return;
        if (label.Layout is not { } layout) return;
        var top = layout.CaretPosition(caret, out var height);
        UiGeometry.Of(label.transform, out var rect, out var toCanvas);
        var ctx = new GraphicContext(rect, toCanvas, new Color(1, 1, 1, alpha));
        var quad = new Rect(top.X - m_CaretWidth / 2f, top.Y, m_CaretWidth, height);
        ctx.AddQuad(list, quad, caretColor, null, Vector2.Zero, Vector2.One);
    }

    private static float Now() => EngineHost.CurrentOrNull?.Clock.UnscaledTime ?? 0f;
}
