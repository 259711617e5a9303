using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>Sizes a category chip to its label, so long and short names both read well in the bar.</summary>
public sealed class ChipWidth : Component
{
    public float padding = 32f;

    protected override void Start()
    {
        var label = GetComponentInChildren<Text>();
        if (label is null) return;
        var width = Text.Measure(gameObject.name, label.font, label.fontSize, float.PositiveInfinity, label.fontStyle).X;
        transform.sizeDelta = new(MathF.Max(96f, width + 2 * padding), transform.sizeDelta.Y);
    }
}
