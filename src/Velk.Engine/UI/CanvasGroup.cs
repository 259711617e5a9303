using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>Fades, disables or makes click-through a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float m_Alpha = 1f;
    [SerializeField] private bool m_Interactable = true;
    [SerializeField] private bool m_BlocksRaycasts = true;
    [SerializeField] private bool m_IgnoreParentGroups;

    /// <summary>0..1, multiplied into everything drawn below (an alpha of 0 still takes hits).</summary>
    public float alpha { get => m_Alpha; set => m_Alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes every selectable below non-interactable.</summary>
    public bool interactable { get => m_Interactable; set => m_Interactable = value; }

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool blocksRaycasts { get => m_BlocksRaycasts; set => m_BlocksRaycasts = value; }

    /// <summary>True stops groups above this one from affecting the subtree.</summary>
    public bool ignoreParentGroups { get => m_IgnoreParentGroups; set => m_IgnoreParentGroups = value; }

    /// <summary>Whether the canvas groups above and on <paramref name="go"/> allow interaction.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.m_Interactable) return false;
                stop |= g.m_IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
