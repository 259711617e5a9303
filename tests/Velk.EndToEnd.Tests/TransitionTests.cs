using Velk.Engine.Tests.Support;

namespace Velk.EndToEnd.Tests;

/// <summary>The photos run as a sequence: a transition and a filter chosen in the editor's panels, the composition playing on.</summary>
[Collection(DisplayCollection.Name)]
public sealed class TransitionTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-sequence-").FullName;

    public TransitionTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_chosen_transition_and_filter_play_with_the_song_and_move_on_to_the_next_photo()
    {
        var (settingsFile, _) = ServedCatalogue.Start(storage, out var server);
        using var _server = server;
        var shots = ServedCatalogue.Shots(storage);
        // A second photo, another picture of the gallery, so that a transition has something to show.
        var result = AppProcess.Run($"""
            {SaveTests.OpenEditor}
            tap name:photoBtn
            tap name:1
            wait-for name:GalleryItem timeout=30
            tap name:GalleryItem[7]
            wait-for name:cropScreen timeout=10
            tap name:captureSc
            wait-gone name:cropScreen timeout=10
            tap name:transitionBtn
            wait-for name:transitionSelection timeout=5
            tap name:Diamond
            expect-text name:Diamond/name ^Diamond$
            tap name:filterBtn
            wait-for name:filterSelection timeout=5
            tap name:SepiaBeat
            key escape
            wait-gone name:filterSelection timeout=5
            wait 1
            screenshot {shots}/sequence-first.png
            expect-hidden name:playBtn
            wait 7
            screenshot {shots}/sequence-second.png
            expect-hidden name:playBtn
            quit
            """, storage, ServedCatalogue.AppEnvironment(storage, settingsFile), timeoutSeconds: 240);

        Assert.True(result.ExitCode == 0, result.Output);
        // The composition area, small: the second photo has come in over the first.
        const string area = "crop=iw*600/720:ih*900/1280:iw*60/720:ih*120/1280,scale=12:18";
        var first = Pictures.Rgb(Path.Combine(shots, "sequence-first.png"), area, 12, 18);
        var second = Pictures.Rgb(Path.Combine(shots, "sequence-second.png"), area, 12, 18);
        var difference = first.Zip(second, (a, b) => Math.Abs(a - b)).Average();
        Assert.True(difference > 25, $"the composition looks the same 7 s later (mean difference {difference:0.0} of 255)");
    }
}
