using Velk.Engine.Core;

namespace Velk.Content.Catalogue;

/// <summary>The colours of one template or theme: a background gradient and an accent for its shapes and effects.</summary>
internal sealed record Palette(Color Top, Color Bottom, Color Accent)
{
    public static Palette Of(string top, string bottom, string accent) => new(Color.FromHex(top), Color.FromHex(bottom), Color.FromHex(accent));
}
