namespace Velk.Engine.UI;

/// <summary>A laid-out line: characters [Start, End) of the text (no line break), its width and top, canvas units.</summary>
internal readonly record struct TextLine(int Start, int End, float Width, float Top);
