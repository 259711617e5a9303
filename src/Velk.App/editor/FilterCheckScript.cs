using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>
/// The image sequence on the root of a transition animation: the photos that the clips reveal one after
/// another, each inside its own mask, and two images that take a photo's picture when a clip says so.
/// </summary>
public sealed class FilterCheckScript : Component
{
    /// <summary>The sequence images in reveal order; entry 0 is the base image, the others sit in their masks.</summary>
    public List<GameObject> obj = new();

    /// <summary>One mask per sequence image, in the same order; each shows the transition's mask texture.</summary>
    public List<GameObject> maskObj = new();

    /// <summary>Shows the photo a clip last finished on (behind the sequence), when set.</summary>
    public RawImage? backImg;

    /// <summary>Shows the photo a clip is leaving (over the sequence), when set.</summary>
    public RawImage? backupImg;

    /// <summary>The image element of sequence image <paramref name="index"/>, or null when there is none.</summary>
    public RawImage? ImageAt(int index) =>
        index >= 0 && index < obj.Count && obj[index] != null ? obj[index].GetComponent<RawImage>() : null;

    /// <summary>The mask image of sequence image <paramref name="index"/>, or null when there is none.</summary>
    public Image? MaskAt(int index) =>
        index >= 0 && index < maskObj.Count && maskObj[index] != null ? maskObj[index].GetComponent<Image>() : null;

    /// <summary>Clip event: <see cref="backImg"/> takes the picture of sequence image <paramref name="image"/>.</summary>
    public void setImg(int image)
    {
        if (backImg != null) backImg.texture = ImageAt(image)?.texture;
    }

    /// <summary>Clip event: <see cref="backupImg"/> takes the picture of sequence image <paramref name="image"/>.</summary>
    public void setImgbackup(int image)
    {
        if (backupImg != null) backupImg.texture = ImageAt(image)?.texture;
    }

    // The photos the sequence shows die with it. Its images are gone already (children die first), their fields not.
    protected override void OnDestroy()
    {
        foreach (var image in obj)
            if (image?.Components.OfType<RawImage>().FirstOrDefault() is { texture: { } texture }) Destroy(texture);
    }
}
