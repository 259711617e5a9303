/*
 * Resolves a fixed set of OpenGL functions at run time into unmanaged function pointers. TryLoad
 * runs Load on its first call and keeps the outcome in static fields, failure included. Load opens
 * libGL, takes the GLX lookup function from it and resolves each name before it returns, so an
 * instance from TryLoad has no missing pointer. The static fields have no lock and rely on calls
 * coming from one thread.
 */
using System.Runtime.InteropServices;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// The few OpenGL entry points that Raylib does not expose and asynchronous read-back needs (pixel
/// buffer objects and fences), loaded from the context Raylib made through GLX. Null when the
/// functions cannot be had; the caller then reads back synchronously.
/// </summary>
internal sealed unsafe class GlReadback
{
    public const uint PixelPackBuffer = 0x88EB;
    public const uint StreamRead = 0x88E1;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint SyncGpuCommandsComplete = 0x9117;
    public const uint SyncFlushCommandsBit = 0x1;
    public const uint MapReadBit = 0x1;
    /// <summary>
    /// This and ConditionSatisfied both mean the fence has signalled; a wait that times out returns
    /// neither.
    /// </summary>
    public const uint AlreadySignaled = 0x911A;
    public const uint ConditionSatisfied = 0x911C;
    public const uint WaitFailed = 0x911D;

    private static GlReadback? loaded;
    /// <summary>
    /// Tells "not tried yet" from "tried and failed", since loaded is null in both cases.
    /// </summary>
    private static bool tried;

    public delegate* unmanaged<int, uint*, void> GenBuffers;
    public delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public delegate* unmanaged<uint, uint, void> BindBuffer;
    public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public delegate* unmanaged<uint, uint, void> BindFramebuffer;
    /// <summary>
    /// While a pixel pack buffer is bound, the last argument is a byte offset into that buffer, not
    /// a memory address.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public delegate* unmanaged<uint, uint, nint> FenceSync;
    /// <summary>
    /// The timeout is in nanoseconds; 0 only polls.
    /// </summary>
    public delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync;
    public delegate* unmanaged<nint, void> DeleteSync;
    public delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange;
    /// <summary>
    /// Returns a GLboolean as a byte; 0 means the buffer's contents were lost while mapped.
    /// </summary>
    public delegate* unmanaged<uint, byte> UnmapBuffer;

    /// <summary>The functions of the current context; loaded once, on the thread that owns the window.</summary>
    public static GlReadback? TryLoad()
    {
        if (tried) return loaded;
        // Set before loading, so a throw also counts as the one attempt and later calls return
        // null without another warning.
        tried = true;
        try { loaded = Load(); }
        catch (Exception e) { Log.Warning($"asynchronous read-back is not available: {e.Message}"); }
        return loaded;
    }

    private static GlReadback? Load()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib) && !NativeLibrary.TryLoad("libGL.so", out lib))
        {
            Log.Warning("asynchronous read-back is not available: no libGL");
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc))
        {
            Log.Warning("asynchronous read-back is not available: libGL has no glXGetProcAddressARB");
            return null;
        }
        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        nint Get(string name)
        {
            // The lookup expects a C string and GetBytes adds no terminator: "glReadPixels"
            // becomes 13 bytes, the last one zero.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var f = lookup(p);
                // One missing function abandons the whole set; TryLoad catches this and logs the
                // name.
                if (f == 0) throw new InvalidOperationException($"{name} is missing");
                return f;
            }
        }
        // The casts are unchecked: each signature must match its field and the C prototype, or the
        // call corrupts its arguments.
        return new GlReadback
        {
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenBuffers"),
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteBuffers"),
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindBuffer"),
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Get("glBufferData"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer"),
            ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Get("glReadPixels"),
            FenceSync = (delegate* unmanaged<uint, uint, nint>)Get("glFenceSync"),
            ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Get("glClientWaitSync"),
            DeleteSync = (delegate* unmanaged<nint, void>)Get("glDeleteSync"),
            MapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)Get("glMapBufferRange"),
            UnmapBuffer = (delegate* unmanaged<uint, byte>)Get("glUnmapBuffer"),
        };
    }
}
