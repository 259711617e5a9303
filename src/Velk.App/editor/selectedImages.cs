using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>A photo group of the composition: image elements that always show the same photo.</summary>
public sealed class selectedImages : Component
{
    public List<RawImage> selectedImgs = new();
}
