using System.Numerics;
using Velk.App.app;
using Velk.App.editor;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.Tests.Support;

/// <summary>
/// The editor of an opened template, reduced to what a crop needs: six slots, five photo groups of one image
/// each and a template object already in place (so Done does not start a template load); photos picked from
/// files by a scripted gallery, and the crop view moved by real pointer and wheel input.
/// </summary>
public sealed class CropSession
{
    private readonly AppHarness app;

    public CropSession(AppHarness app)
    {
        this.app = app;
        // Start-up without a server ends in the no-internet dialog (its Retry reloads the scene), so it is taken
        // away unanswered; the splash goes by itself. Neither may lie over the crop view.
        app.RunUntilNetwork(() => NativeDialog.History.Count > 0, "the start-up dialog");
        app.Host.RunFrame();
        while (GameObject.Find("PlatformOverlay/Dialog") is { } dialog) EngineObject.DestroyImmediate(dialog);
        app.RunUntil(() => GameObject.Find("UICanvas/splashScreen") == null, "the splash screen to go");
        var c = Controller;
        for (var i = 0; i < FetchServerData.PhotoSlots; i++)
        {
            var slot = EngineObject.Instantiate(c.photoSelectionButtonTemplate, c.photoSelectionButtonParent);
            slot.name = i.ToString();
            slot.SetActive(true);
            c.photoSelectionSetRaw.Add(slot);
        }
        c.selectImgsList = Enumerable.Range(0, 5).Select(i =>
        {
            var group = new GameObject("group" + i).AddComponent<selectedImages>();
            group.selectedImgs.Add(new GameObject("image", group.transform).AddComponent<RawImage>());
            // Stand-ins for the template's images: neither drawn over the crop view nor catching its drags.
            group.gameObject.SetActive(false);
            return group;
        }).ToList();
        new GameObject("template", c.effectBundleParent);
    }

    public FetchServerData Controller => app.Controller;

    public PanZoom Zoom => Controller.cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)!;

    public RectTransform Photo => Controller.imageToZoom.transform;

    public RectTransform Frame => Controller.refrenceImg!.transform;

    /// <summary>Picks <paramref name="path"/> for the first empty slot and waits until the crop view has decoded it (or given up).</summary>
    public void Pick(string path)
    {
        GalleryPicker.Scripted = () => path;
        Controller.PickImage(Controller.seletecPhotoImage.Count);
        app.Host.RunFrame();
        GalleryPicker.Scripted = null;
        app.RunUntilWorkersDone(() => !Zoom.isDecoding, "the picture's decode");
        app.Host.RunFrame();
    }

    /// <summary>Presses on the middle of the crop view, moves by <paramref name="delta"/> over ten frames and lets go.</summary>
    public void Drag(Vector2 delta)
    {
        var from = Controller.cropScreen.transform.Find("cropView")!.CanvasBounds.center;
        // In a window the real pointer would otherwise win over the injected one.
        app.Host.Input.PointerDrivenExternally = true;
        Inject(s => { s.MovePointer(from); s.SetPointerButton(true); });
        for (var i = 1; i <= 10; i++)
        {
            var at = from + delta * (i / 10f);
            Inject(s => s.MovePointer(at));
        }
        Inject(s => s.SetPointerButton(false));
        app.Host.Input.PointerDrivenExternally = false;
    }

    /// <summary>Turns the wheel with Ctrl held (a pinch), one notch a frame: positive zooms in.</summary>
    public void Pinch(int notches)
    {
        for (var i = 0; i < Math.Abs(notches); i++) Inject(s => s.AddWheel(new Vector2(0, Math.Sign(notches)), withControl: true));
    }

    /// <summary>Runs frames until the pinch has ended and the photo has come to rest.</summary>
    public void Settle()
    {
        app.Host.RunFrame();
        app.RunUntil(() => !Zoom.isZomming && !Zoom.isSpringing, "the photo to come to rest");
    }

    private void Inject(Action<Engine.Input.InputState> change)
    {
        app.Host.Input.Inject(change);
        app.Host.RunFrame();
    }
}
