using Velk.Engine.Input;

namespace Velk.Engine.UI;

/// <summary>One frame of keyboard editing for the focused input field.</summary>
internal static class InputFieldKeys
{
    internal static void Process(InputField field, InputState input)
    {
        // Caret and deletion keys first, then the typed text, then Enter/Escape: typing followed by
        // Enter within one frame must submit the typed text.
        if (input.GetKeyDown(Key.Backspace)) field.DeleteBackward();
        if (input.GetKeyDown(Key.Delete)) field.DeleteForward();
        if (input.GetKeyDown(Key.Left)) field.caretPosition = StepBack(field.text, field.caretPosition);
        if (input.GetKeyDown(Key.Right)) field.caretPosition = StepForward(field.text, field.caretPosition);
        if (input.GetKeyDown(Key.Home)) field.caretPosition = 0;
        if (input.GetKeyDown(Key.End)) field.caretPosition = field.text.Length;

        var typed = input.Text;
        var enter = input.GetKeyDown(Key.Enter);
        if (typed.Length > 0)
        {
            // Line breaks arriving as text act as Enter.
            var cut = typed.IndexOfAny(['\r', '\n']);
            if (cut >= 0)
            {
                if (field.lineType == LineType.MultiLineNewline) typed = typed.Replace("\r\n", "\n").Replace('\r', '\n');
                else { typed = typed[..cut]; enter = true; }
            }
            field.Insert(typed);
            if (!field.isFocused) return;
        }
        if (enter)
        {
            if (field.lineType == LineType.MultiLineNewline) field.Insert("\n");
            else { field.Submit(); return; }
        }
        // Taken, not just read: the screens' back key reads Escape later in the same frame.
        if (input.ConsumeKeyDown(Key.Escape)) field.Cancel();
    }

    private static int StepBack(string text, int at) =>
        at >= 2 && char.IsSurrogatePair(text[at - 2], text[at - 1]) ? at - 2 : Math.Max(0, at - 1);

    private static int StepForward(string text, int at) =>
        at + 1 < text.Length && char.IsSurrogatePair(text[at], text[at + 1]) ? at + 2 : Math.Min(text.Length, at + 1);
}
