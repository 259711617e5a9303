using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>
/// Orders a root object's drawing and hit testing: roots draw in ascending <see cref="sortingOrder"/>, ties
/// in root order; a root without a Canvas counts as order 0. A Canvas below the root has no effect.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Roots at this sorting order or above are the system's own windows, drawn into <see cref="Rendering.DrawList.SystemLayer"/>.</summary>
    public const int SystemLayerOrder = 900;

    [SerializeField] private int m_SortingOrder;

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int sortingOrder { get => m_SortingOrder; set => m_SortingOrder = value; }

    /// <summary>The sorting order a root object draws with.</summary>
    internal static int OrderOf(GameObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas c && !c.IsDestroyed && c.enabled) return c.m_SortingOrder;
        return 0;
    }
}
