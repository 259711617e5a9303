/*
 * Fills, replaces and deletes photos in the selection slots and checks how the controller spreads
 * them over the image groups. Tests call Fill to put a new texture in a slot through the
 * controller, then read the slots and GroupPhotos. The photos list keeps the textures in the order
 * they were made, so the expected numbers are positions in that list, not slot numbers.
 */
using Velk.App.editor;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Tests.editor;

public sealed class PhotoSlotTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly List<Texture2D> photos = new();

    // Six slots, five groups of one image each (so the spreading shows) and a template object in place.
    public PhotoSlotTests() => _ = new CropSession(app);

    public void Dispose()
    {
        // The gallery picker is static and would otherwise stay open into the next test.
        GalleryPicker.Cancel();
        app.Dispose();
    }

    private Texture2D Fill(int slot)
    {
        var c = app.Controller;
        // Picking comes first because it chooses the slot that setImgOnClickedBtn then fills.
        c.PickImage(slot);
        var texture = new Texture2D(2, 2) { name = "photo" + photos.Count };
        photos.Add(texture);
        c.setImgOnClickedBtn(texture);
        // With a photo in place, closing the gallery only hides it.
        GalleryPicker.Cancel();
        return texture;
    }

    /// <summary>
    /// Reads only the first image of a group, which is enough with one image per group; a texture
    /// not made by Fill gives -1.
    /// </summary>
    private int[] GroupPhotos() => app.Controller.selectImgsList.Select(g => photos.IndexOf(g.selectedImgs[0].texture!)).ToArray();

    private PhotoSelectioButton Slot(int i) => app.Controller.photoSelectionSetRaw[i].GetComponent<PhotoSelectioButton>()!;

    [Fact]
    public void A_pick_past_the_photos_fills_the_first_empty_slot()
    {
        Fill(0);
        Fill(1);
        app.Controller.PickImage(5);
        GalleryPicker.Cancel();
        // Slots 0 and 1 are taken, so a pick on slot 5 is redirected to slot 2 and leaves no gap.
        Assert.Equal(2, app.Controller.currentPhotoSelectIndex);
        Assert.Same(app.Controller.photoSelectionSetRaw[2], app.Controller.currentButtonTexture);
    }

    [Fact]
    public void Three_photos_over_five_groups_show_0_1_2_0_1()
    {
        Fill(0); Fill(1); Fill(2);
        // Group i shows photo i % 3, so groups 3 and 4 start over.
        Assert.Equal([0, 1, 2, 0, 1], GroupPhotos());
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(Slot(i).deletePhotoBtn.activeSelf));
    }

    [Fact]
    public void Deleting_slot_1_of_three_moves_the_last_photo_up_and_the_groups_cycle_over_two()
    {
        Fill(0); var second = Fill(1); Fill(2);
        Slot(1).deleteSelectedPhotoBtn();
        // The frame lets the deleted texture's destruction take effect before it is compared with
        // null.
        app.Host.RunFrame();

        Assert.True(second == null);
        Assert.Same(photos[2], Slot(1).selectedPhoto.texture);
        Assert.Null(Slot(2).selectedPhoto.texture);
        Assert.False(Slot(2).deletePhotoBtn.activeSelf);
        Assert.Equal(0f, Slot(2).selectedPhoto.color.a);
        // Photos 0 and 2 remain, now in slots 0 and 1, and group i takes slot i % 2.
        Assert.Equal([0, 2, 0, 2, 0], GroupPhotos());
    }

    [Fact]
    public void The_last_photo_cannot_be_deleted()
    {
        var only = Fill(0);
        Slot(0).deleteSelectedPhotoBtn();
        // Equality with null also covers a destroyed texture, so this shows that the photo is
        // still alive, not just referenced.
        Assert.False(only == null);
        Assert.Same(only, Slot(0).selectedPhoto.texture);
        Assert.True(Slot(0).deletePhotoBtn.activeSelf);
    }

    [Fact]
    public void Replacing_a_photo_frees_the_old_one_and_keeps_its_place()
    {
        Fill(0); var old = Fill(1); Fill(2);
        var replacement = Fill(1);
        app.Host.RunFrame();
        Assert.True(old == null);
        // Filling an occupied slot replaces its entry, so the list stays at three and the new
        // photo sits at index 1.
        Assert.Equal(3, app.Controller.seletecPhotoImage.Count);
        Assert.Same(replacement, app.Controller.seletecPhotoImage[1].texture);
    }
}
