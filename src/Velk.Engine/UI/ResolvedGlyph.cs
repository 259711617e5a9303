namespace Velk.Engine.UI;

/// <summary>A glyph chosen for a code point: the face it comes from (maybe a fallback), its index and advance in ems.</summary>
internal readonly record struct ResolvedGlyph(FontFace? Face, int Index, float Advance);
