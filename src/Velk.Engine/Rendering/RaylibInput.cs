/*
 * Feeds one frame of Raylib input into an InputState: pointer, wheel, key states, repeats and
 * typed text, in that order. Poll maps the mouse through the letterbox, so the state holds canvas
 * units rather than window pixels. Key states are written whether down or up, so a release shows
 * in the next poll.
 */
using System.Numerics;
using Raylib_cs;
using Velk.Engine.Input;

namespace Velk.Engine.Rendering;

/// <summary>Copies Raylib's pointer, wheel, keys and typed text of this frame into an <see cref="InputState"/>.</summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
    ];

    // Held editing keys repeat, as they do in any text field.
    private static readonly (KeyboardKey raylib, Key key)[] Repeating =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];

    public static void Poll(InputState input, RaylibLetterbox letterbox)
    {
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var wheel = Raylib.GetMouseWheelMoveV();
        // While something else drives the pointer, the real mouse's position, button and wheel are
        // all ignored; keys and text still pass.
        if (!input.PointerDrivenExternally)
        {
            input.MovePointer(letterbox.WindowToCanvas(Raylib.GetMousePosition()));
            input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
            if (wheel != Vector2.Zero) input.AddWheel(wheel, control);
        }

        foreach (var (raylib, key) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylib));
        // Two physical keys share Key.Enter, so they are joined in one call; as two table rows,
        // the later, released one would overwrite the held one.
        input.SetKey(Key.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        foreach (var (raylib, key) in Repeating)
            if (Raylib.IsKeyPressedRepeat(raylib)) input.TapKey(key);

        // Several characters can queue up in a frame; 0 means the queue is empty.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            // Control characters and DEL are not text, and ConvertFromUtf32 throws on surrogates
            // and on values above 0x10FFFF.
            if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) continue;
            input.AddText(char.ConvertFromUtf32(codepoint));
        }
    }
}
