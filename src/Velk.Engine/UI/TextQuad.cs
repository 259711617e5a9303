using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>One placed glyph of a laid-out text, in the text's local space.</summary>
internal readonly record struct TextQuad(Rect Rect, System.Numerics.Vector2 Uv0, System.Numerics.Vector2 Uv1, Texture2D Page);
