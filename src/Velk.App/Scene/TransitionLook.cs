namespace Velk.App.Scene;

/// <summary>How a transition moves its mask, the photo inside it, and the photo it leaves.</summary>
public enum TransitionMotion
{
    /// <summary>The mask comes in from the left, uncovering from left to right.</summary>
    WipeRight,
    WipeLeft,
    WipeDown,
    WipeUp,
    /// <summary>The mask opens sideways from a line down the middle.</summary>
    Split,
    /// <summary>The mask's shape grows from the centre until it covers the area.</summary>
    Iris,
    /// <summary>A diagonal edge sweeps from the top-left corner to the bottom-right one.</summary>
    Diagonal,
    /// <summary>The new photo slides in from the right and pushes the old one out.</summary>
    Slide,
    /// <summary>The old photo grows and fades away, showing the new one under it.</summary>
    Zoom,
    /// <summary>The new photo fades in over the old one.</summary>
    Dissolve,
}

/// <summary>A transition of the editor's list: its clip name (also its label), its mask and how it moves.</summary>
public sealed record TransitionLook(string name, MaskShape mask, TransitionMotion motion, float duration)
{
    /// <summary>Every transition the editor offers, in list order.</summary>
    public static readonly IReadOnlyList<TransitionLook> All =
    [
        new("Circle", MaskShape.Disc, TransitionMotion.Iris, 1.4f),
        new("Heart", MaskShape.Heart, TransitionMotion.Iris, 1.6f),
        new("Star", MaskShape.Star, TransitionMotion.Iris, 1.6f),
        new("Diamond", MaskShape.Diamond, TransitionMotion.Iris, 1.4f),
        new("Wipe Right", MaskShape.SoftRect, TransitionMotion.WipeRight, 1f),
        new("Wipe Left", MaskShape.SoftRect, TransitionMotion.WipeLeft, 1f),
        new("Wipe Down", MaskShape.SoftRect, TransitionMotion.WipeDown, 1f),
        new("Wipe Up", MaskShape.SoftRect, TransitionMotion.WipeUp, 1f),
        new("Diagonal", MaskShape.Diagonal, TransitionMotion.Diagonal, 1.2f),
        new("Split", MaskShape.SoftRect, TransitionMotion.Split, 1f),
        new("Slide", MaskShape.SoftRect, TransitionMotion.Slide, 0.9f),
        new("Zoom", MaskShape.SoftRect, TransitionMotion.Zoom, 1f),
        new("Dissolve", MaskShape.SoftRect, TransitionMotion.Dissolve, 1.4f),
    ];
}
