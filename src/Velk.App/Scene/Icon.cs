/*
 * Names the icon glyphs as one-character strings from Unicode's private use area. Such a code has
 * no standard picture, so text showing one must be drawn with the icon font, as HomeTiles does by
 * passing Theme.Icons to GlyphTexture.Render. A new constant needs a code point which that font
 * contains.
 */
namespace Velk.App.Scene;

/// <summary>Code points of the icon font the screens use.</summary>
public static class Icon
{
    public const string Menu = "\ue5d2";
    public const string Search = "\ue8b6";
    public const string Back = "\ue5c4";
    public const string Close = "\ue5cd";
    public const string Download = "\ue2c4";
    public const string Open = "\ue89e";
    public const string Play = "\ue037";
    public const string Pause = "\ue034";
    public const string Photo = "\ue410";
    public const string Music = "\ue405";
    public const string Font = "\ue264";
    public const string Magic = "\ue663";
    public const string Save = "\ue161";
    public const string Check = "\ue5ca";
    public const string Delete = "\ue872";
    public const string Movie = "\ue02c";
    public const string Share = "\ue80d";
    public const string Exit = "\ue879";
    public const string VideoLibrary = "\ue04a";
    public const string Replay = "\ue042";
    public const string Tip = "\ue90f";
    public const string Transition = "\ue41b";
    public const string Filter = "\ue43b";
}
