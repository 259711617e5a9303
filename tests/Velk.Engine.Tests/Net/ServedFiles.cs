using System.Security.Cryptography;
using Velk.Engine.Tests.Support;

namespace Velk.Engine.Tests.Net;

/// <summary>Bodies of known content served by a catalogue server process, shared by the tests of a class.</summary>
public sealed class ServedFiles : IDisposable
{
    /// <summary>More than the chunks a request keeps in flight, so the worker has to wait for the main thread.</summary>
    public const int LargeBytes = 40 << 20;
    public const int SmallBytes = 3 << 20 | 12345;

    private readonly string root = Directory.CreateTempSubdirectory("velk-net-tests-").FullName;
    private readonly Dictionary<string, byte[]> digests = new();

    public ServedFiles()
    {
        var catalogue = Path.Combine(root, "catalogue");
        foreach (var role in new[] { "content", "song", "font", "config" }) Directory.CreateDirectory(Path.Combine(catalogue, role));
        Content = Path.Combine(catalogue, "content");
        Write("large.bin", LargeBytes);
        Write("small.bin", SmallBytes);
        Write("empty.bin", 0);
        Server = ServerProcess.Start(catalogue, root);
    }

    public ServerProcess Server { get; }

    /// <summary>The folder served at <see cref="Url"/>.</summary>
    public string Content { get; }

    public string Url(string name) => Server.ContentBase + name;

    public long Length(string name) => new FileInfo(Path.Combine(Content, name)).Length;

    public byte[] Digest(string name) => digests[name];

    private void Write(string name, int size)
    {
        // Every 64 KiB block differs, so a chunk delivered twice or out of order changes the digest.
        var bytes = new byte[size];
        for (var i = 0; i < size; i += 4) BitConverter.TryWriteBytes(bytes.AsSpan(i, Math.Min(4, size - i)), i * 2654435761u);
        File.WriteAllBytes(Path.Combine(Content, name), bytes);
        digests[name] = SHA256.HashData(bytes);
    }

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
