/*
 * Checks how AutomationDriver runs a script against a small UI: which lines hold, what a failure
 * says, how input is spread over frames and what happens when the host stops early. Start places
 * the driver in the fixture's host ahead of the event system; RunToEnd also steps the host until
 * the script finishes. A handler on FrameEnded records the field's text in each frame, which lets
 * tests see intermediate states that the final text hides.
 */
using Velk.Engine.Automation;
using Velk.Engine.Tests.UI;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.Automation;

public sealed class AutomationDriverTests : UiFixture
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-automation-").FullName;
    private readonly InputField field;
    /// <summary>
    /// Holds one entry per frame, repeats and empty texts included, so a text's count is the number
    /// of frames it lasted.
    /// </summary>
    private readonly List<string> textsAtFrameEnd = new();

    public AutomationDriverTests()
    {
        var go = Box("field", null, 100, 100, 400, 60);
        go.AddComponent<Image>();
        field = go.AddComponent<InputField>();
        field.textComponent = Box("Text", go.transform, 10, 10, 380, 40).AddComponent<Text>();
        Box("label", null, 100, 300, 400, 60).AddComponent<Text>().text = "hello";
        // This second label has no Text. So name:label[1] exists while type:Text[2] does not:
        // index 0 is the field's own text and 1 is "hello".
        Box("label", null, 100, 400, 400, 60).AddComponent<Image>();
        File.WriteAllText(Path.Combine(folder, "one.txt"), "1");
        host.FrameEnded += () => textsAtFrameEnd.Add(field.text);
    }

    public override void Dispose()
    {
        base.Dispose();
        // A folder that cannot be deleted must not fail a test that has already passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A driver placed before the event system, as the app places it, so its input is seen in the same frame.</summary>
    private AutomationDriver Start(string script)
    {
        var driver = new AutomationDriver(script.Replace("{dir}", folder).Split('\n')) { QuitWhenDone = false };
        // The event system and drawing are taken out and added again behind the driver; adding the
        // driver alone would put it after them.
        host.RemoveModule(events);
        host.RemoveModule(drawing);
        host.AddModule(driver);
        host.AddModule(events);
        host.AddModule(drawing);
        return driver;
    }

    private AutomationDriver RunToEnd(string script)
    {
        var driver = Start(script);
        // The limit turns a script that hangs into a failed test instead of an endless run.
        Assert.True(host.RunUntil(() => driver.Finished, 2000), "the script did not end");
        return driver;
    }

    // Every failing line is followed by one that fails differently: a check that wrongly passed would name line 4.
    public static TheoryData<string, string> Failures => new()
    {
        { "expect-text name:label ^bye$", "expect-text name:label ^bye$: text is \"hello\"" },
        { "expect-file {dir}/missing.txt", "expect-file {dir}/missing.txt: no file matches {dir}/missing.txt" },
        { "expect-file {dir}/*.png", "expect-file {dir}/*.png: no file matches {dir}/*.png" },
        { "expect-file {dir}/no*/one.txt", "expect-file {dir}/no*/one.txt: no file matches {dir}/no*/one.txt" },
        { "wait-for name:missing timeout=0.5", "wait-for name:missing timeout=0.5: not visible after 0.5 s" },
        { "wait-gone name:label timeout=0.5", "wait-gone name:label timeout=0.5: still visible after 0.5 s" },
        { "expect-text type:Text[2] hello", "expect-text type:Text[2] hello: no such visible object" },
        { "tap type:InputField[3]", "tap type:InputField[3]: no such visible object" },
        { "expect-visible name:label[2]", "expect-visible name:label[2]: not visible" },
        { "expect-visible type:Text[2]", "expect-visible type:Text[2]: not visible" },
        { "jump name:label", "jump name:label: unknown command 'jump'" },
        { "key f13", "key f13: unknown key 'f13'" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_line_that_does_not_hold_fails_with_its_number_and_reason(string line, string reason)
    {
        var driver = RunToEnd($"# a comment and a blank line still count\n\n{line}\nexpect-visible name:nothing\nquit");

        Assert.Equal(1, driver.ExitCode);
        // The driver echoes the line as it received it, with {dir} already replaced, so the
        // expected reason needs the same replacement.
        Assert.Equal($"automation: line 3: {reason.Replace("{dir}", folder)}", driver.Failure);
    }

    [Fact]
    public void The_same_checks_hold_where_they_should()
    {
        var driver = RunToEnd("""
            expect-text name:label ^hel+o$
            expect-file {dir}/one.txt
            expect-file {dir}/*.txt
            wait-for name:label timeout=0.5
            wait-gone name:missing timeout=0.5
            expect-text type:Text[1] ^hello$
            expect-visible type:InputField[0]
            expect-visible name:label[1]
            expect-text name:label[0] ^hello$
            """);

        Assert.True(driver.ExitCode == 0, driver.Failure);
    }

    [Fact]
    public void Each_key_line_is_a_press_of_its_own()
    {
        // Seven characters less five presses leave "ab". Presses run together into one held key
        // would remove fewer.
        var driver = RunToEnd("""
            tap name:field
            type abcdefg
            key backspace
            key backspace
            key backspace
            key backspace
            key backspace
            """);

        Assert.True(driver.ExitCode == 0, driver.Failure);
        Assert.Equal("ab", field.text);
        // Every press took one character in a frame of its own: each text in between was there at a frame's end.
        var shown = textsAtFrameEnd.Where((t, i) => t.Length > 0 && (i == 0 || t != textsAtFrameEnd[i - 1]));
        Assert.Equal(["a", "ab", "abc", "abcd", "abcde", "abcdef", "abcdefg", "abcdef", "abcde", "abcd", "abc", "ab"], shown);
    }

    [Fact]
    public void Type_feeds_one_character_a_frame()
    {
        var driver = RunToEnd("tap name:field\ntype abc");

        Assert.True(driver.ExitCode == 0, driver.Failure);
        Assert.Equal(["a", "ab", "abc"], textsAtFrameEnd.Where(t => t.Length > 0).Distinct());
        // Exactly one frame shows "ab", so the next character came in the very next frame.
        Assert.Equal(1, textsAtFrameEnd.Count(t => t == "ab"));
    }

    // The host stops (the app quit) some frames after the field shows the text: the script passes only if that was its end.
    public static TheoryData<string, string, int, int, string?> Stops => new()
    {
        { "tap name:field\ntype abc", "abc", 0, 0, null },
        { "tap name:field\ntype abc", "ab", 0, 1, "automation: line 2: type abc: the app quit before this line ended" },
        { "tap name:field\ntype abc\nexpect-visible name:field", "abc", 0, 1, "automation: line 3: expect-visible name:field: not run: the app quit" },
        { "tap name:field\ntype abc\nwait 1\nquit", "abc", 0, 1, "automation: line 3: wait 1: not run: the app quit" },
        { "tap name:field\ntype abc\nwait 1\nquit", "abc", 3, 1, "automation: line 3: wait 1: the app quit before this line ended" },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_host_that_stops_first_fails_the_line_it_stopped_at(string script, string stopAt, int framesAfter, int exitCode, string? failure)
    {
        var driver = Start(script);
        Assert.True(host.RunUntil(() => field.text == stopAt, 600));
        // With no extra frames the host stops before `wait 1` has begun, reported as not run;
        // after three more it is under way, reported as not ended.
        host.RunFrames(framesAfter);
        // Until the script is finished the exit code reads 1, even in the case that goes on to
        // pass; Stop settles it.
        Assert.Equal(1, driver.ExitCode);

        // Stop judges by the line reached. With "abc" typed and no lines left the script passes
        // with 0; at "ab" the type line still owes a character, so it fails.
        driver.Stop();

        Assert.True(driver.Finished);
        Assert.Equal(exitCode, driver.ExitCode);
        Assert.Equal(failure, driver.Failure);
    }

    [Fact]
    public void Quit_ends_the_script_with_lines_left()
    {
        var driver = RunToEnd("expect-visible name:field\nquit\nexpect-visible name:nothing");

        Assert.True(driver.ExitCode == 0, driver.Failure);
        // Stopping after `quit` must not turn the unreached last line into a failure.
        driver.Stop();
        Assert.Equal(0, driver.ExitCode);
    }
}
