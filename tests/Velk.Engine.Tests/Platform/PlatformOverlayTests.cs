using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using Xunit;

namespace Velk.Engine.Tests.Platform;

public sealed class PlatformOverlayTests
{
    private const string SceneName = "overlay test";

    /// <summary>
    /// The overlay loads its own fonts for dialogs; the glyph atlases cached for a font live as long as the font, so
    /// a font that is only forgotten keeps its atlas pages for the rest of the process.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dialog_fonts_go_with_their_glyph_atlases_when_the_scene_reloads_or_the_host_goes(bool reload)
    {
        var before = FontAtlas.Count;
        var host = new EngineHost(new FixedStepDriver(60), new NullRenderer());
        try
        {
            Scene.Active = new Scene(SceneName);
            SceneManager.Register(SceneName, () => { });
            host.AddModule(new UiDrawModule());
            host.AddModule(new PlatformOverlay());
            NativeDialog.Show("No Internet Connection", "Make sure Wi-Fi is turned on", "Retry");
            host.RunFrame();
            Assert.True(FontAtlas.Count > before, "the dialog drew no glyphs");

            if (reload) SceneManager.LoadScene(SceneName);
            else host.Dispose();

            Assert.Equal(before, FontAtlas.Count);
        }
        finally
        {
            NativeDialog.ClearHistory();
            if (reload) host.Dispose();
        }
    }
}
