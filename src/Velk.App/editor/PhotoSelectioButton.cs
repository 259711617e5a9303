/*
 * Handles taps on one photo slot and its delete button, both acting through the shared
 * FetchServerData instance and doing nothing while there is none. The slot index is parsed from
 * the object's name at each use, so renaming the object redirects both handlers.
 */
using System.Globalization;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>A photo slot of the editor; its object name ("0" to "5") is its slot index.</summary>
public sealed class PhotoSelectioButton : Component
{
    public RawImage selectedPhoto = null!;
    public GameObject deletePhotoBtn = null!;
    public Button? slotButton;
    public Button? deleteButton;

    // Listeners are not copied with a slot, so every copy wires its own.
    protected override void Awake()
    {
        slotButton?.onClick.AddListener(photoSelectFromGallery);
        deleteButton?.onClick.AddListener(deleteSelectedPhotoBtn);
    }

    /// <summary>
    /// Only plain digits parse: "3" gives 3, while "-1" or " 3" falls back to slot 0.
    /// </summary>
    public int SlotIndex => int.TryParse(gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : 0;

    public void photoSelectFromGallery() => FetchServerData._instance?.PickImage(SlotIndex);

    public void deleteSelectedPhotoBtn()
    {
        var controller = FetchServerData._instance;
        if (controller is null) return;
        var k = SlotIndex;
        // With a count of 0 or 1 the photo stays, and only the button reset at the end runs.
        if (controller.seletecPhotoImage.Count < 2) Log.Info("Select Atleast one Image");
        else if (selectedPhoto.texture != null)
        {
            controller.resetImageEffectAnimation(k);
            Destroy(selectedPhoto.texture);
            selectedPhoto.texture = null;
            selectedPhoto.color = new Color(1, 1, 1, 0);
            deletePhotoBtn.SetActive(false);
        }
        controller.resetGalleryImageButtons();
    }
}
