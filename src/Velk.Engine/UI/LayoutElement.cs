using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>Overrides the size layout groups and size fitters see for this object; negative values are unset.</summary>
public sealed class LayoutElement : Component
{
    [SerializeField] private bool m_IgnoreLayout;
    [SerializeField] private float m_PreferredWidth = -1f;
    [SerializeField] private float m_PreferredHeight = -1f;

    /// <summary>True leaves the object where it is; groups skip it.</summary>
    public bool ignoreLayout { get => m_IgnoreLayout; set => m_IgnoreLayout = value; }

    /// <summary>Width a group or fitter uses, canvas units; negative for none.</summary>
    public float preferredWidth { get => m_PreferredWidth; set => m_PreferredWidth = value; }
    /// <summary>Height a group or fitter uses, canvas units; negative for none.</summary>
    public float preferredHeight { get => m_PreferredHeight; set => m_PreferredHeight = value; }
}
