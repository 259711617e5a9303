/*
 * Edits text fields through taps, typed characters and keys, then checks the text, the focus and
 * the events raised. MakeField wires a field to its label and placeholder and records its three
 * events in one shared log, so a test can compare their order across fields. Focus comes from a
 * tap or from ActivateInputField, and typing reaches a field only while it is focused. The caret
 * test looks at draw commands instead.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class InputFieldTests : UiFixture
{
    /// <summary>
    /// Shared by all fields of a test, with the field's name opening each entry. The test framework
    /// creates a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> log = new();

    private InputField MakeField(string name, float y)
    {
        var go = Box(name, null, 100, y, 400, 60);
        // Gives the field a graphic over its whole rectangle for a tap to land on. Fields are 60
        // units tall, so the tests tap 30 below their top.
        go.AddComponent<Image>();
        var label = Box("Text", go.transform, 10, 10, 380, 40).AddComponent<Text>();
        var placeholder = Box("Placeholder", go.transform, 10, 10, 380, 40).AddComponent<Text>();
        placeholder.text = "Type here";
        var field = go.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = placeholder;
        field.onValueChanged.AddListener(t => log.Add($"{name} changed {t}"));
        field.onSubmit.AddListener(t => log.Add($"{name} submit {t}"));
        field.onEndEdit.AddListener(t => log.Add($"{name} end {t}"));
        return field;
    }

    [Fact]
    public void Click_type_edit_and_enter()
    {
        var field = MakeField("name", 100);
        host.RunFrame();
        Assert.True(field.placeholder!.enabled);

        Tap(new Vector2(300, 130));
        Assert.True(field.isFocused);
        // The text goes "helo", then "hello" with the caret moved before the o, "hell" after End
        // and Backspace, and "ell" after Home and Delete.
        Type("helo");
        // The key type is written in full because the plain name Key means the inherited helper
        // method here.
        Key(Velk.Engine.Input.Key.Left);
        Type("l");
        Key(Velk.Engine.Input.Key.End);
        Key(Velk.Engine.Input.Key.Backspace);
        Key(Velk.Engine.Input.Key.Home);
        Key(Velk.Engine.Input.Key.Delete);
        Assert.Equal("ell", field.text);
        Assert.Equal("ell", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);

        Key(Velk.Engine.Input.Key.Enter);

        Assert.False(field.isFocused);
        // Caret moves leave no entry, each edit leaves one, and Enter reports the submit before
        // the end of the edit.
        Assert.Equal(["name changed h", "name changed he", "name changed hel", "name changed helo", "name changed hello",
            "name changed hell", "name changed ell", "name submit ell", "name end ell"], log);
        Type("ignored");
        Assert.Equal("ell", field.text);
    }

    [Fact]
    public void Escape_restores_the_text_the_edit_started_with()
    {
        var field = MakeField("f", 100);
        // Set before the tap, so this is the text the edit begins with and Escape must bring back.
        field.text = "keep";
        Tap(new Vector2(300, 130));
        Type("xyz");
        Key(Velk.Engine.Input.Key.Escape);

        Assert.False(field.isFocused);
        Assert.Equal("keep", field.text);
        Assert.Equal("f end keep", log[^1]);
    }

    [Fact]
    public void Only_one_field_is_focused_and_clicking_elsewhere_ends_the_edit()
    {
        var a = MakeField("a", 100);
        var b = MakeField("b", 300);
        // A target that is not a field, so the last tap takes the focus away without giving it to
        // another one.
        Panel("background", null, 0, 600, 720, 100);

        Tap(new Vector2(300, 130));
        Type("1");
        Tap(new Vector2(300, 330));
        Assert.False(a.isFocused);
        Assert.True(b.isFocused);
        Assert.Same(b.gameObject, events.currentSelectedGameObject);
        Type("2");

        Tap(new Vector2(300, 650));
        Assert.False(b.isFocused);
        Assert.Null(events.currentSelectedGameObject);
        // The first field ends before the second one changes, and losing focus this way reports no
        // submit.
        Assert.Equal(["a changed 1", "a end 1", "b changed 2", "b end 2"], log);
    }

    /// <summary>
    /// A limit of 0 means no limit, as the first row keeps all 8 characters. Integers keep a
    /// leading minus and drop later ones, decimals keep only the first point, and a limit of 3 cuts
    /// "abcdef" to "abc".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a-1.5 b!", "a-1.5 b!")]
    [InlineData(ContentType.IntegerNumber, 0, "-12-3.4a", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3-", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "ab c_9", "abc9")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    public void Typing_is_filtered_by_content_type_and_limit(ContentType type, int limit, string typed, string expected)
    {
        var field = MakeField("f", 100);
        field.contentType = type;
        field.characterLimit = limit;
        field.ActivateInputField();
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Password_shows_asterisks_and_the_setter_filters()
    {
        var field = MakeField("f", 100);
        field.contentType = ContentType.Password;
        field.text = "secret";
        Assert.Equal("******", field.textComponent!.text);

        field.contentType = ContentType.IntegerNumber;
        // Filtering still applies on this silent path, so "12ab3" becomes "123", and neither form
        // may show up as a change in the log.
        field.SetTextWithoutNotify("12ab3");
        Assert.Equal("123", field.text);
        Assert.DoesNotContain(log, l => l.Contains("12ab3") || l.Contains("changed 123"));
    }

    [Fact]
    public void The_caret_is_drawn_while_focused_and_blinks()
    {
        var field = MakeField("f", 100);
        // An unusual width that serves as a marker: IsCaret recognises the caret by it, so the two
        // values must change together.
        field.caretWidth = 3f;
        host.RunFrame();
        Assert.DoesNotContain(Frame(), IsCaret);

        field.ActivateInputField();
        var shown = 0;
        // Each call draws one more frame, so 120 of them cover the two seconds meant below, and
        // the sum is the number of frames that showed a caret.
        for (var i = 0; i < 120; i++) shown += Frame().Count(IsCaret);

        // 0.85 blinks a second: visible a bit over half of two seconds.
        Assert.InRange(shown, 50, 70);
    }

    /// <summary>
    /// An untextured quad 3 units wide, measured along its top edge with a small allowance for
    /// rounding.
    /// </summary>
    private static bool IsCaret(DrawCommand c) =>
        c.Kind == DrawKind.Quad && c.Texture is null && MathF.Abs(c.P1.X - c.P0.X - 3f) < 0.01f;
}
