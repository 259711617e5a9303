using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// How a graphic's quads are drawn beyond their colour and texture: an image effect with its settings.
/// One material is shared by every graphic that uses it; changing it changes them all.
/// </summary>
public abstract class Material
{
    public string name = "";

    /// <summary>The effect the renderer applies to the quads.</summary>
    public abstract DrawEffect effect { get; }

    /// <summary>The effect's colour parameter.</summary>
    public virtual Color effectColor => Color.white;

    /// <summary>The effect's strength, in the effect's own units.</summary>
    public abstract float effectAmount { get; }
}
