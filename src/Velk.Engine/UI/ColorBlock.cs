using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>The tints a selectable puts on its target graphic in each state.</summary>
[Serializable]
public struct ColorBlock
{
    /// <summary>Tint at rest, neither hovered, pressed, selected nor disabled.</summary>
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Multiplies every state colour (1..5).</summary>
    public float colorMultiplier;

    /// <summary>Seconds a tint change takes (unscaled time).</summary>
    public float fadeDuration;

    public ColorBlock()
    {
        normalColor = Color.white;
        highlightedColor = new Color(0.96f, 0.96f, 0.96f);
        pressedColor = new Color(0.78f, 0.78f, 0.78f);
        selectedColor = new Color(0.96f, 0.96f, 0.96f);
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f);
        colorMultiplier = 1f;
        fadeDuration = 0.1f;
    }

    public static ColorBlock defaultColorBlock => new();
}
