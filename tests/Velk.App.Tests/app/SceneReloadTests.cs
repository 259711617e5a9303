using Velk.App.app;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.Tests.app;

/// <summary>A user who keeps answering Retry reloads the whole scene each time: what the old scene drew with must go with it.</summary>
public sealed class SceneReloadTests
{
    private const int Reloads = 8;

    [Fact]
    public void Reloading_the_scene_again_and_again_keeps_the_live_memory_and_the_glyph_atlases_where_one_reload_left_them()
    {
        using var app = new AppHarness();
        ShowStartUp(app);
        Reload(app);
        var atlases = FontAtlas.Count;
        var memory = GC.GetTotalMemory(forceFullCollection: true);

        for (var i = 1; i < Reloads; i++) Reload(app);

        var grown = GC.GetTotalMemory(forceFullCollection: true) - memory;
        Assert.True(atlases > 0, "the scene drew no text");
        Assert.Equal(atlases, FontAtlas.Count);
        // What one scene holds is many MiB of glyph pages alone; noise is far below that.
        Assert.True(grown < memory / 4, $"live memory grew by {grown >> 20} MiB over {Reloads - 1} reloads from {memory >> 20} MiB");
    }

    /// <summary>Waits for start-up's no-internet dialog and draws a few frames of it over the screens, glyphs and all.</summary>
    private static void ShowStartUp(AppHarness app)
    {
        app.RunUntilNetwork(() => NativeDialog.History.Count > 0, "the no-internet dialog");
        for (var i = 0; i < 3; i++) app.Host.RunFrame();
    }

    /// <summary>Answers Retry, which reloads the scene, and waits until the new scene's start-up shows its dialog.</summary>
    private static void Reload(AppHarness app)
    {
        var first = FetchServerData._instance;
        var dialog = NativeDialog.History[0];
        NativeDialog.ClearHistory();
        dialog.Buttons.Single(b => b.Label == "Retry").OnChosen!.Invoke();
        app.RunUntil(() => FetchServerData._instance != null && FetchServerData._instance != first, "a new controller");
        ShowStartUp(app);
    }
}
