namespace Velk.Engine.UI;

/// <summary>A rectangular mask that never hides the graphic on its own object.</summary>
public sealed class RectMask2D : Mask
{
    public override bool showMaskGraphic { get => true; set { } }
}
