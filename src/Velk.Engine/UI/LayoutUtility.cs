using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>Preferred sizes as layout groups and size fitters see them, canvas units.</summary>
public static class LayoutUtility
{
    /// <summary>Preferred width: a layout element's, else a layout group's, else the largest of the object's graphics.</summary>
    public static float GetPreferredWidth(RectTransform t) => GetPreferredSize(t, 0);

    public static float GetPreferredHeight(RectTransform t) => GetPreferredSize(t, 1);

    /// <summary>Preferred size along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    public static float GetPreferredSize(RectTransform t, int axis)
    {
        var components = t.gameObject.Components;
        var fromGraphics = 0f;
        HorizontalOrVerticalLayoutGroup? group = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutElement { enabled: true } e:
                    var set = axis == 0 ? e.preferredWidth : e.preferredHeight;
                    if (set >= 0f) return set;
                    break;
                case HorizontalOrVerticalLayoutGroup { enabled: true } g:
                    group ??= g;
                    break;
                case Graphic { enabled: true } graphic:
                    fromGraphics = MathF.Max(fromGraphics, axis == 0 ? graphic.preferredWidth : graphic.preferredHeight);
                    break;
            }
        }
        return group != null ? group.GetPreferredSize(axis) : fromGraphics;
    }

    internal static bool IgnoresLayout(RectTransform t)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { enabled: true, ignoreLayout: true }) return true;
        return false;
    }

    /// <summary>Size along an axis as it will be after this frame's fitting: the fitter's target, else the current size.</summary>
    internal static float GetLayoutSize(RectTransform t, int axis)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ContentSizeFitter { enabled: true } fitter) continue;
            var mode = axis == 0 ? fitter.horizontalFit : fitter.verticalFit;
            if (mode == ContentSizeFitter.FitMode.PreferredSize) return GetPreferredSize(t, axis);
        }
        var r = t.rect;
        return axis == 0 ? r.width : r.height;
    }
}
