using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>A TrueType font as loaded from a file or a bundle. Glyphs are rasterised on demand per size.</summary>
public sealed class Font : EngineObject
{
    private byte[]? data;

    public Font(string name, byte[] ttf)
    {
        this.name = name;
        data = ttf;
    }

    /// <summary>The font file's bytes (TTF or OTF with TrueType outlines).</summary>
    public byte[] Data => data ?? throw new ObjectDisposedException(name, "the font was destroyed");

    /// <summary>Raised when a font dies, so cached glyph atlases can go.</summary>
    public static event Action<Font>? Released;

    public static Font? LoadFile(string path)
    {
        try { return new Font(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)); }
        catch (Exception e) { Log.Warning($"cannot read font {path}: {e.Message}"); return null; }
    }

    protected override void OnObjectDestroyed()
    {
        data = null;
        Released?.Invoke(this);
    }
}
