using System.Numerics;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// A rasterised glyph: the atlas page it sits on (null for blank glyphs such as spaces), its texture
/// coordinates, and its pixel box relative to the pen on the baseline (y down).
/// </summary>
public readonly record struct AtlasGlyph(Texture2D? Page, Vector2 Uv0, Vector2 Uv1, float X0, float Y0, float Width, float Height);
