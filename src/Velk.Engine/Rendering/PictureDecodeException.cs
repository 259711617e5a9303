namespace Velk.Engine.Rendering;

/// <summary>A file that is no picture this engine can decode (empty, cut short, corrupt, another kind of file).</summary>
public sealed class PictureDecodeException(string path, string reason) : IOException($"cannot decode picture {path}: {reason}")
{
    public string path { get; } = path;
    public string reason { get; } = reason;
}
