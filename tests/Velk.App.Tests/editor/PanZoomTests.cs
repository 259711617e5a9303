using System.Numerics;
using Velk.App.app;
using Velk.App.editor;
using Velk.App.Tests.Support;

namespace Velk.App.Tests.editor;

public sealed class PanZoomTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    /// <summary>Ctrl+wheel is the desktop's pinch wherever the pointer is; one notch a frame, then a quiet spell ends it.</summary>
    [Theory]
    [InlineData(2, 1.21f)]   // zoomed in it stays
    [InlineData(-3, 1f)]     // ending below 1 snaps back to 1
    public void A_pinch_scales_the_photo_and_one_ending_below_1_snaps_back(int notches, float expected)
    {
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        var c = app.Controller;
        c.cropScreen.SetActive(true);
        var zoom = c.cropScreen.GetComponentInChildren<PanZoom>()!;
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            app.Host.Input.Inject(s => s.AddWheel(new Vector2(0, Math.Sign(notches)), withControl: true));
            app.Host.RunFrame();
        }
        Assert.True(zoom.isZomming);
        Assert.False(zoom.scrollArea.enabled);

        app.Host.RunFrames(30);
        Assert.False(zoom.isZomming);
        Assert.True(zoom.scrollArea.enabled);
        Assert.Equal(expected, zoom.imageToZoom.transform.localScale.X, 3);
    }
}
