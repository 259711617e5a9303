/*
 * Tests how timed lyric lines are read from a JSON file and then played through the text groups
 * and animator states of a template. Lyrics writes the file, setDetailsButtons turns it into
 * durations and reports through a callback, and playLyrics starts the lines, which then advance
 * only as the harness runs frames. SlotController supplies the animator where a test needs slots;
 * the number of lyric clips decides how many slots the lines rotate through.
 */
using Velk.App.audio;
using Velk.App.Tests.Support;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Tests.audio;

public sealed class LyricalSyncTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    /// <summary>A lyric animator's controller shaped as a template's bundle has it: idle at first, a triggered state a slot clip, then "FinalOut".</summary>
    private static AnimatorController SlotController(params string[] clips)
    {
        var controller = new AnimatorController();
        foreach (var name in clips)
        {
            // State, clip and trigger share one name, so a test can recognise a fired trigger by
            // the name of the current state.
            controller.Add(name, new AnimationClip(name, 1f));
            controller.AddTrigger(name, name);
        }
        controller.Add(LyricalSync.FinalOutState, null);
        controller.AddTrigger(LyricalSync.FinalOutState, LyricalSync.FinalOutState);
        controller.Add("Idle", null);
        controller.defaultState = "Idle";
        return controller;
    }

    private string Lyrics(string json)
    {
        // The path is fixed within the harness folder, so a second call in one test would replace
        // the first file.
        var path = Path.Combine(app.Root, "lyrics.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Times in the file are end times, given as strings or numbers. Ends of 3.0, 5.5 and 9 become
    /// 3.0, 5.5 - 3.0 = 2.5 and 9 - 5.5 = 3.5, and two equal ends give a line of 0 seconds. Valid
    /// JSON without the lyric array still reports true, with no lines.
    /// </summary>
    [Theory]
    [InlineData("""{"_LyricalContent":[{"Lyrics":"a","LyricsTime":"3.0"},{"Lyrics":"b","LyricsTime":5.5},{"Lyrics":"c","LyricsTime":"9"}]}""", new[] { 3.0f, 2.5f, 3.5f })]
    [InlineData("""{"_LyricalContent":[{"Lyrics":"a","LyricsTime":"2"},{"Lyrics":"b","LyricsTime":"2"}]}""", new[] { 2.0f, 0f })]
    [InlineData("""{"other":1}""", new float[0])]
    public void Each_line_lasts_from_the_previous_end_to_its_own(string json, float[] durations)
    {
        var sync = new GameObject("template").AddComponent<LyricalSync>();
        // Null until the callback runs, so the assertion also fails when it is not called. No
        // frame runs in between: the callback has to come before setDetailsButtons returns.
        bool? done = null;
        sync.setDetailsButtons(Lyrics(json), ok => done = ok);
        Assert.True(done);
        Assert.Equal(durations, sync.lyricals.Select(l => l.lyricalTime));
        Assert.Equal(durations.Length, sync.totalTheme);
    }

    [Fact]
    public void A_file_that_is_not_lyrics_reports_false()
    {
        var sync = new GameObject("template").AddComponent<LyricalSync>();
        bool? done = null;
        sync.setDetailsButtons(Lyrics("not json"), ok => done = ok);
        Assert.False(done);
        Assert.Empty(sync.lyricals);
    }

    [Fact]
    public void Lines_follow_the_clock_through_the_slots_and_a_restart_shows_line_one_in_group_0()
    {
        var template = new GameObject("template");
        var anim = template.AddComponent<Animator>();
        anim.runtimeAnimatorController = SlotController("Lyric1", "Lyric2");
        var first = new GameObject("line1", template.transform).AddComponent<Text>();
        var second = new GameObject("line2", template.transform).AddComponent<Text>();
        var sync = template.AddComponent<LyricalSync>();
        sync.anim = anim;
        sync.lyricsTxt.Add(new LyricTextGroup { texts = [first] });
        sync.lyricsTxt.Add(new LyricTextGroup { texts = [second] });
        sync.setDetailsButtons(Lyrics("""{"_LyricalContent":[{"Lyrics":"one","LyricsTime":"1"},{"Lyrics":"two","LyricsTime":"2"},{"Lyrics":"three","LyricsTime":"3"}]}"""), null);
        app.Host.RunFrame();

        sync.playLyrics();
        Assert.Equal("one", first.text);
        // Line one lasts 1 - 0 = 1 second; the extra frame carries the clock past its end.
        app.Host.RunFrames(61);
        Assert.Equal("two", second.text);
        Assert.Equal(1, sync.textCounter);
        app.Host.RunFrames(60);
        // Two clips make two slots, so the third line wraps round to slot 0 and the first text.
        Assert.Equal("three", first.text);

        // Stops partway through line three, so that the restart has a running line and a used slot
        // to reset.
        app.Host.RunFrames(30);
        sync.stopLyrics();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("FinalOut"));
        // Clears both texts so that what is read after the restart can only have been written by
        // it.
        first.text = second.text = "";
        sync.playLyrics();
        app.Host.RunFrames(2);
        Assert.Equal("one", first.text);
        Assert.Equal("", second.text);
        Assert.Equal(0, sync.textCounter);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Lyric1"));
    }

    [Fact]
    public void Without_lyric_clips_every_line_goes_to_slot_0_and_a_group_without_texts_still_waits()
    {
        var template = new GameObject("template");
        // No animator is given, so there are no lyric clips to count and TotalLyricAnim is 0.
        var sync = template.AddComponent<LyricalSync>();
        sync.lyricsTxt.Add(new LyricTextGroup());
        sync.setDetailsButtons(Lyrics("""{"_LyricalContent":[{"Lyrics":"one","LyricsTime":"1"},{"Lyrics":"two","LyricsTime":"2"}]}"""), null);
        app.Host.RunFrame();

        sync.playLyrics();
        Assert.Equal(0, sync.TotalLyricAnim);
        app.Host.RunFrames(30);
        Assert.Equal(0, sync.textCounter);
        // 30 + 40 = 70 frames pass the end of line one at 1 second, yet the counter stays at 0
        // because there is no other slot to move to.
        app.Host.RunFrames(40);
        Assert.Equal(0, sync.textCounter);
    }

    [Fact]
    public void A_group_without_texts_still_fires_its_trigger_and_waits_its_line()
    {
        var template = new GameObject("template");
        var anim = template.AddComponent<Animator>();
        anim.runtimeAnimatorController = SlotController("Lyric1", "Lyric2");
        var second = new GameObject("line2", template.transform).AddComponent<Text>();
        var sync = template.AddComponent<LyricalSync>();
        sync.anim = anim;
        sync.lyricsTxt.Add(new LyricTextGroup());
        sync.lyricsTxt.Add(new LyricTextGroup { texts = [second] });
        sync.setDetailsButtons(Lyrics("""{"_LyricalContent":[{"Lyrics":"one","LyricsTime":"1"},{"Lyrics":"two","LyricsTime":"2"}]}"""), null);
        app.Host.RunFrame();

        sync.playLyrics();
        app.Host.RunFrames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Lyric1"));
        app.Host.RunFrames(50);
        // After 2 + 50 = 52 frames line one's second is not over. An empty group that skipped its
        // wait would already have shown "two" here; 12 more frames pass the boundary.
        Assert.Equal("", second.text);
        app.Host.RunFrames(12);
        Assert.Equal("two", second.text);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Lyric2"));
    }
}
