/*
 * Plays a parsed script one frame at a time as a coroutine. OnInput resumes Run once per call; Run
 * asks Execute for the iterator of the current command and advances it, and a yield inside a step
 * hands the frame back to the host. Steps act through host.Input and the clock, while a screenshot
 * is only requested and then saved by OnEndOfFrame. A failed step throws AutomationFailure, which
 * OnInput turns into the final result through Complete. Stop settles a script the host cut short,
 * using position and lineDone to tell what was still owed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Input;
using Velk.Engine.UI;

namespace Velk.Engine.Automation;

/// <summary>
/// Runs an automation file against the live app: finds objects by selector, injects real input through
/// the normal hit test, waits, checks and takes screenshots. Register it before the EventSystem so its
/// input is seen in the same frame.
/// </summary>
public sealed partial class AutomationDriver : IFrameModule, IDisposable
{
    /// <summary>Yielded by a step for its last frame: once that frame has run, the line has done its work.</summary>
    private static readonly object LastFrame = new();

    private readonly List<AutomationCommand> commands;
    /// <summary>
    /// Null until the first OnInput, which lets Stop tell a line that was under way from one that
    /// was not started.
    /// </summary>
    private IEnumerator? runner;
    private EngineHost? host;
    private string? pendingScreenshot;
    private int position;
    /// <summary>
    /// Set when the current line yielded LastFrame: nothing is left for it but to let that frame
    /// run.
    /// </summary>
    private bool lineDone;
    private int exitCode;

    public AutomationDriver(IEnumerable<string> lines) => commands = AutomationScript.Parse(lines);

    public static AutomationDriver FromFile(string path) => new(File.ReadAllLines(path));

    public bool Finished { get; private set; }

    /// <summary>0 when the script ran its last line or `quit`, 1 after a failure or while it has not ended.</summary>
    public int ExitCode => Finished ? exitCode : 1;

    /// <summary>"automation: line N: &lt;line&gt;: &lt;reason&gt;" for the first line that did not hold.</summary>
    public string? Failure { get; private set; }

    /// <summary>Quit the host when the script ends (the app's --automate); tests leave it running.</summary>
    public bool QuitWhenDone { get; init; } = true;

    public void OnInput(EngineHost engine)
    {
        // Kept before the Finished check, because the steps, Complete and Stop all reach the host
        // through this field.
        host = engine;
        if (Finished) return;
        runner ??= Run();
        try
        {
            if (!runner.MoveNext()) Complete(0, null);
        }
        catch (AutomationFailure f) { Complete(1, f.Message); }
        catch (Exception e) { Complete(1, $"automation: internal error: {e.Message}"); }
    }

    public void OnEndOfFrame(EngineHost engine)
    {
        if (pendingScreenshot is null) return;
        engine.Renderer.SaveScreenshot(pendingScreenshot);
        pendingScreenshot = null;
    }

    /// <summary>
    /// Ends a run whose host stopped first (the app quit, the window closed): the line it stopped at
    /// fails, unless the last line had already done its work. Harmless after the script ended.
    /// </summary>
    public void Stop()
    {
        if (Finished) return;
        var reason = host?.Renderer.CloseRequested == true ? "the window closed" : "the app quit";
        // A line that yielded LastFrame counts as done. With 3 commands stopped at position 2,
        // lineDone gives next = 3 and success; otherwise next = 2 and that line is reported as cut
        // off.
        var next = lineDone ? position + 1 : position;
        if (next >= commands.Count) Complete(0, null);
        else Complete(1, Fail(commands[next], next == position && runner != null ? $"{reason} before this line ended" : $"not run: {reason}").Message);
    }

    public void Dispose() => Stop();

    private void Complete(int code, string? failure)
    {
        Finished = true;
        exitCode = code;
        Failure = failure;
        // A step that failed or was cut off does not reach its own reset, so pointer control is
        // given back here. The host is still null if Stop comes before the first OnInput.
        if (host != null) host.Input.PointerDrivenExternally = false;
        if (failure != null) Console.Error.WriteLine(failure);
        if (QuitWhenDone) host?.RequestQuit();
    }

    private IEnumerator Run()
    {
        for (position = 0; position < commands.Count; position++)
        {
            var c = commands[position];
            lineDone = false;
            IEnumerator step;
            // Only eager work can throw here, such as an unknown verb or the number for `wait`;
            // the body of an iterator first runs at MoveNext below. An AutomationFailure passes
            // unwrapped, as it already names its line.
            try { step = Execute(c); }
            catch (Exception e) when (e is not AutomationFailure) { throw Fail(c, e.Message); }
            while (true)
            {
                // C# allows no yield inside a try with a catch, so the step advances in the try
                // and the frame is yielded after it.
                bool more;
                try { more = step.MoveNext(); }
                catch (Exception e) when (e is not AutomationFailure) { throw Fail(c, e.Message); }
                if (!more) break;
                lineDone = ReferenceEquals(step.Current, LastFrame);
                yield return null;
            }
            // `quit` skips the remaining lines; Run ends normally, so the exit code is 0.
            if (quitting) yield break;
        }
    }

    private bool quitting;

    private IEnumerator Execute(AutomationCommand c)
    {
        switch (c.Verb)
        {
            case "wait": return Wait(Seconds(c, 0));
            case "wait-for": return WaitFor(c, shouldExist: true);
            case "wait-gone": return WaitFor(c, shouldExist: false);
            case "tap": return Tap(c);
            case "key": return KeyPress(c);
            case "type": return Type(c.Rest);
            case "drag": return Drag(c);
            case "scroll": return Scroll(c);
            case "expect-text": return Once(() => ExpectText(c));
            case "expect-visible": return Once(() => { if (!Visible(Require(c, 0))) throw Fail(c, "not visible"); });
            // An object that does not exist passes as hidden, since Visible is false for it.
            case "expect-hidden": return Once(() => { if (Visible(c.Args.Length > 0 ? c.Args[0] : throw Fail(c, "selector missing"))) throw Fail(c, "visible"); });
            case "expect-file": return Once(() => ExpectFile(c));
            case "expect-audio": return Once(() => ExpectAudio(c));
            case "screenshot": return Screenshot(c);
            case "quit": return Once(() => quitting = true);
            default: throw Fail(c, $"unknown command '{c.Verb}'");
        }
    }

    /// <summary>
    /// Runs the action on the first MoveNext and ends without yielding, so a check takes no frame
    /// and the next line starts in the same one.
    /// </summary>
    private static IEnumerator Once(Action action)
    {
        action();
        yield break;
    }

    private IEnumerator Wait(float seconds)
    {
        var until = host!.Clock.UnscaledTime + seconds;
        while (host.Clock.UnscaledTime < until) yield return null;
    }

    /// <summary>
    /// The condition is tested before the deadline and before any yield: one that already holds
    /// costs no frame, and a timeout of 0 still gets a single check.
    /// </summary>
    private IEnumerator WaitFor(AutomationCommand c, bool shouldExist)
    {
        var selector = Require(c, 0);
        var timeout = OptionalSeconds(c, 1, "timeout", 10f);
        var until = host!.Clock.UnscaledTime + timeout;
        while (Visible(selector) != shouldExist)
        {
            if (host.Clock.UnscaledTime >= until)
                throw Fail(c, shouldExist ? $"not visible after {Format(timeout)} s" : $"still visible after {Format(timeout)} s");
            yield return null;
        }
    }

    /// <summary>
    /// Goes by activeInHierarchy alone; position, size and covering objects are not considered.
    /// </summary>
    private static bool Visible(string selector) => Selector.Find(selector) is { activeInHierarchy: true };

    private GameObject Target(AutomationCommand c)
    {
        var selector = Require(c, 0);
        var go = Selector.Find(selector);
        if (go is null || !go.activeInHierarchy) throw Fail(c, "no such visible object");
        return go;
    }

    private IEnumerator Tap(AutomationCommand c)
    {
        var go = Target(c);
        var centre = go.transform.CanvasBounds.center;
        var hit = EventSystem.current?.RaycastTop(centre);
        // A hit on something inside the target, such as a button's label, counts as a hit on the
        // target.
        if (hit is null || !hit.transform.IsChildOf(go.transform))
            throw Fail(c, hit is null ? "nothing takes a tap there" : $"covered by '{hit.name}'");
        var input = host!.Input;
        input.PointerDrivenExternally = true;
        input.MovePointer(centre);
        input.SetPointerButton(true);
        // Press and release fall in separate frames, so each is there for a frame's input handling
        // to see.
        yield return null;
        input.MovePointer(centre);
        input.SetPointerButton(false);
        yield return LastFrame;
        input.PointerDrivenExternally = false;
    }

    private IEnumerator Drag(AutomationCommand c)
    {
        var go = Target(c);
        var delta = new Vector2(Number(c, 1), Number(c, 2));
        var seconds = c.Args.Length > 3 ? Number(c, 3) : 0.3f;
        var start = go.transform.CanvasBounds.center;
        var input = host!.Input;
        input.PointerDrivenExternally = true;
        input.MovePointer(start);
        input.SetPointerButton(true);
        yield return null;
        var began = host.Clock.UnscaledTime;
        while (true)
        {
            // Progress follows the unscaled clock, not the frame count: 0.15 s into a 0.3 s drag,
            // t is 0.5 and the pointer is halfway. A duration of 0 or less jumps to the end
            // instead of dividing by it.
            var t = seconds <= 0 ? 1f : Math.Clamp((host.Clock.UnscaledTime - began) / seconds, 0f, 1f);
            input.MovePointer(start + delta * t);
            if (t >= 1f) break;
            yield return null;
        }
        // Holds the button for one frame at the end point, so the final move is seen before the
        // release.
        yield return null;
        input.SetPointerButton(false);
        yield return LastFrame;
        input.PointerDrivenExternally = false;
    }

    private IEnumerator Scroll(AutomationCommand c)
    {
        var go = Target(c);
        var input = host!.Input;
        input.PointerDrivenExternally = true;
        input.MovePointer(go.transform.CanvasBounds.center);
        // A bad number throws with the pointer already taken over; Complete then releases it.
        input.AddWheel(new Vector2(0, Number(c, 1)));
        yield return LastFrame;
        input.PointerDrivenExternally = false;
    }

    private IEnumerator KeyPress(AutomationCommand c)
    {
        var key = Require(c, 0).ToLowerInvariant() switch
        {
            "escape" => Key.Escape, "enter" => Key.Enter, "backspace" => Key.Backspace, "tab" => Key.Tab,
            "left" => Key.Left, "right" => Key.Right, "up" => Key.Up, "down" => Key.Down,
            var other => throw Fail(c, $"unknown key '{other}'"),
        };
        // A frame of its own: key lines in a row would otherwise merge into one press.
        host!.Input.TapKey(key);
        yield return LastFrame;
    }

    private IEnumerator Type(string text)
    {
        // One character a frame, as a person types; a surrogate pair or combining mark stays whole.
        var characters = StringInfo.GetTextElementEnumerator(text);
        var more = characters.MoveNext();
        while (more)
        {
            host!.Input.AddText(characters.GetTextElement());
            // Looks ahead before yielding to know which character is last: "ab" yields null after
            // a and LastFrame after b. Empty text takes no frame.
            more = characters.MoveNext();
            yield return more ? null : LastFrame;
        }
    }

    private void ExpectText(AutomationCommand c)
    {
        var go = Target(c);
        // Takes the rest of the line after the selector, so the pattern may hold spaces: "#title
        // Hello world" gives "Hello world". Target has already made sure that Args[0] exists.
        var pattern = c.Rest[(c.Rest.IndexOf(c.Args[0], StringComparison.Ordinal) + c.Args[0].Length)..].Trim();
        var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        if (text is null) throw Fail(c, "no text there");
        if (!Regex.IsMatch(text.text, pattern)) throw Fail(c, $"text is \"{text.text}\"");
    }

    private void ExpectFile(AutomationCommand c)
    {
        // $NAME is replaced first, so a %NAME% inside its value is expanded as well.
        var pattern = Environment.ExpandEnvironmentVariables(ExpandDollar(c.Rest.Trim()));
        if (FileGlob.Match(pattern).Count == 0) throw Fail(c, $"no file matches {pattern}");
    }

    private IEnumerator Screenshot(AutomationCommand c)
    {
        var path = Path.GetFullPath(Environment.ExpandEnvironmentVariables(ExpandDollar(Require(c, 0))));
        // Only a request: OnEndOfFrame saves it and clears the field. The second yield below keeps
        // the next line waiting one more frame after the save.
        pendingScreenshot = path;
        yield return LastFrame; // taken at the end of this frame
        yield return LastFrame;
    }

    /// <summary>$NAME and ${NAME} as well as %NAME%.</summary>
    private static string ExpandDollar(string text) =>
        DollarPattern().Replace(text, m => Environment.GetEnvironmentVariable(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value) ?? "");

    private static string Require(AutomationCommand c, int index) =>
        c.Args.Length > index ? c.Args[index] : throw Fail(c, "argument missing");

    /// <summary>
    /// The invariant culture makes "0.5" read the same whatever the system's decimal separator.
    /// </summary>
    private static float Number(AutomationCommand c, int index) =>
        float.TryParse(Require(c, index), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Fail(c, $"not a number: {c.Args[index]}");

    private static float Seconds(AutomationCommand c, int index) => Number(c, index);

    private static float OptionalSeconds(AutomationCommand c, int index, string key, float fallback)
    {
        if (c.Args.Length <= index) return fallback;
        var arg = c.Args[index];
        // The key is optional: "timeout=5" and "5" both give 5, while a different key is left in
        // place and fails as not a number.
        if (arg.StartsWith(key + "=", StringComparison.Ordinal)) arg = arg[(key.Length + 1)..];
        return float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Fail(c, $"not a number: {arg}");
    }

    private static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write `throw Fail(...)` inside
    /// expressions and the compiler sees that the path ends.
    /// </summary>
    private static AutomationFailure Fail(AutomationCommand c, string reason) => new($"automation: line {c.Line}: {c.Text}: {reason}");

    /// <summary>
    /// Group 1 is the braced name, group 2 the bare one. A bare name runs on through letters,
    /// digits and underscores, so ${NAME}_1 needs its braces.
    /// </summary>
    [GeneratedRegex(@"\$\{(\w+)\}|\$(\w+)")]
    private static partial Regex DollarPattern();

    /// <summary>
    /// A type of its own lets the filters in Run tell a message that already names its line from
    /// any other exception.
    /// </summary>
    private sealed class AutomationFailure(string message) : Exception(message);
}
