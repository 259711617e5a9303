using Velk.App.app;
using Velk.Engine.Core;

namespace Velk.App.editor;

/// <summary>
/// Photo groups of a template object. Its animation calls <see cref="removeTexture"/> as each group has
/// had its turn, so a long recording does not keep every photo's images alive to its end.
/// </summary>
public sealed class EffectBundleData : Component
{
    public List<selectedImages> selectImgsList = new();
    public int counter;

    /// <summary>During a recording, destroys the images of group <see cref="counter"/> and moves on to the next group.</summary>
    public void removeTexture()
    {
        if (FetchServerData._instance is not { isStartRecord: true }) return;
        if (counter >= 0 && counter < selectImgsList.Count && selectImgsList[counter] is { } group)
        {
            foreach (var image in group.selectedImgs)
                if (image != null) Destroy(image.gameObject);
            group.selectedImgs.Clear();
        }
        counter++;
    }
}
