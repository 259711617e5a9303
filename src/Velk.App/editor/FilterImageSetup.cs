using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>A button of the filter list: its filter object previews the filter on the first photo; a tap applies it.</summary>
public sealed class FilterImageSetup : Component, IPointerClickHandler
{
    /// <summary>The filter object: an image that previews the filter, with the components that define it.</summary>
    public GameObject filterImge = null!;

    public FetchServerData? _sm;

    protected override void Awake() => _sm = FetchServerData._instance;

    protected override void OnEnable()
    {
        _sm ??= FetchServerData._instance;
        if (_sm is { seletecPhotoImage.Count: > 0 }) SetPreview(_sm.seletecPhotoImage[0].texture);
    }

    protected override void OnDisable() => SetPreview(null);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) setFilter();
    }

    /// <summary>The button's tap: applies its filter.</summary>
    public void setFilter()
    {
        _sm ??= FetchServerData._instance;
        _sm?.setNewFiler(filterImge);
    }

    private void SetPreview(Texture2D? texture)
    {
        if (filterImge == null) return;
        if (filterImge.GetComponent<Image>() is { } image) image.texture = texture;
        else if (filterImge.GetComponent<RawImage>() is { } raw) raw.texture = texture;
    }
}
