namespace Velk.Content.Previews;

/// <summary>
/// The photos rendered previews show: the gallery's drawn demo pictures, by number, which the app's off-line
/// renderer paints itself (<c>velk render --demo-photos</c>). They are made by the app's code, so the renderer's
/// fingerprint in a render's key already covers them.
/// </summary>
internal static class DemoPhotos
{
    /// <summary>Photos each template gets, in slot order.</summary>
    public const int PerTemplate = 3;

    // The app draws a dozen different scenes; higher numbers would repeat them.
    private const int Choices = 12;

    /// <summary>
    /// A template's photos (1 to <see cref="Choices"/>): consecutive pictures from a place its seed picks, so
    /// neighbours rarely look alike.
    /// </summary>
    public static IReadOnlyList<int> For(int seed)
    {
        var first = (int)((uint)seed % Choices);
        return Enumerable.Range(0, PerTemplate).Select(k => (first + k) % Choices + 1).ToArray();
    }
}
