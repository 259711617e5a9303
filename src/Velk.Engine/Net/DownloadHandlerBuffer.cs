namespace Velk.Engine.Net;

/// <summary>Keeps the body in memory (small responses: probes, feeds read straight away).</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private readonly MemoryStream body = new();

    public override bool ReceiveData(byte[] data, int dataLength)
    {
        body.Write(data, 0, dataLength);
        return true;
    }

    public override byte[]? data => body.ToArray();

    public override void Dispose() => body.Dispose();
}
