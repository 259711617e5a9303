using SkiaSharp;

namespace Velk.Engine.Rendering;

/// <summary>
/// A picture file as Skia reads it, handing out no more than <see cref="Limit"/> bytes: an incremental decode
/// then stops where the data given so far ends, and goes on when the limit is raised.
/// </summary>
internal sealed class PictureFileStream : SKAbstractManagedStream
{
    private readonly FileStream file;

    public PictureFileStream(string path) : base(true)
    {
        file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        FileLength = file.Length;
    }

    /// <summary>Bytes of the file.</summary>
    public long FileLength { get; }

    /// <summary>Bytes readers may see, from the start of the file.</summary>
    public long Limit { get; set; } = long.MaxValue;

    protected override unsafe IntPtr OnRead(IntPtr buffer, IntPtr size)
    {
        var count = (int)Math.Min((long)size, Math.Max(0, Math.Min(Limit, FileLength) - file.Position));
        if (count <= 0) return IntPtr.Zero;
        if (buffer == IntPtr.Zero)
        {
            file.Position += count;
            return count;
        }
        var span = new Span<byte>((void*)buffer, count);
        var total = 0;
        while (total < count)
        {
            var read = file.Read(span[total..]);
            if (read == 0) break;
            total += read;
        }
        return total;
    }

    protected override IntPtr OnPeek(IntPtr buffer, IntPtr size)
    {
        var position = file.Position;
        var read = OnRead(buffer, size);
        file.Position = position;
        return read;
    }

    protected override bool OnIsAtEnd() => file.Position >= FileLength;
    protected override bool OnHasPosition() => true;
    protected override bool OnHasLength() => true;
    protected override IntPtr OnGetPosition() => (IntPtr)file.Position;
    protected override IntPtr OnGetLength() => (IntPtr)FileLength;

    protected override bool OnRewind()
    {
        file.Position = 0;
        return true;
    }

    protected override bool OnSeek(IntPtr position)
    {
        file.Position = Math.Clamp((long)position, 0, FileLength);
        return true;
    }

    protected override bool OnMove(int offset)
    {
        file.Position = Math.Clamp(file.Position + offset, 0, FileLength);
        return true;
    }

    protected override IntPtr OnCreateNew() => IntPtr.Zero;

    protected override void Dispose(bool disposing)
    {
        if (disposing) file.Dispose();
        base.Dispose(disposing);
    }
}
