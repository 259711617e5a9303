using System.Runtime.InteropServices;

namespace Velk.Engine.Rendering;

/// <summary>
/// Address space for a whole decoded picture of which only a band is ever resident: pages are taken from the
/// system as the decoder writes rows and handed back once the rows were read (Linux anonymous memory).
/// </summary>
internal sealed class PictureScratch : IDisposable
{
    private const int ReadWrite = 0x1 | 0x2, PrivateAnonymous = 0x02 | 0x20, DontNeed = 4;
    private static readonly IntPtr Failed = new(-1);
    private readonly nuint length;
    private IntPtr address;

    public PictureScratch(long bytes)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("picture scratch memory needs Linux");
        length = (nuint)bytes;
        address = mmap(IntPtr.Zero, length, ReadWrite, PrivateAnonymous, -1, 0);
        if (address == Failed) throw new OutOfMemoryException($"cannot reserve {bytes} bytes for a picture");
    }

    public IntPtr Address => address;

    /// <summary>
    /// Returns the pages of [<paramref name="from"/>, <paramref name="to"/>) to the system, once everything before
    /// <paramref name="to"/> was read; the page that <paramref name="to"/> falls in stays. They read as zero afterwards.
    /// </summary>
    public void Release(long from, long to)
    {
        var page = Environment.SystemPageSize;
        var start = from / page * page;
        var end = to / page * page;
        if (end > start) _ = madvise(address + (nint)start, (nuint)(end - start), DontNeed);
    }

    public void Dispose()
    {
        if (address == IntPtr.Zero) return;
        _ = munmap(address, length);
        address = IntPtr.Zero;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr mmap(IntPtr address, nuint length, int protection, int flags, int descriptor, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(IntPtr address, nuint length);

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(IntPtr address, nuint length, int advice);
}
