using Velk.Engine.Rendering;

namespace Velk.Engine.Platform;

/// <summary>The fonts the gallery draws with: text, headings and an icon font (Material Icons code points); null ones fall back to the system font or, for icons, to text only.</summary>
public sealed record GalleryFonts(Font? Regular, Font? Bold, Font? Icons);
