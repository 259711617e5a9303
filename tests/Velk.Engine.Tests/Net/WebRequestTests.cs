/*
 * Drives a WebRequest end to end through an engine host, with bodies from the fixture's loopback
 * server or from one that goes silent. Each test sends a request, then runs frames by hand until
 * it is done, because handlers get their chunks on the main thread during frames while a worker
 * does the transfer. Afterwards it compares what the recording handler saw with the served file's
 * length and digest. The fixture, and so a fault set on its server, is shared by the tests of the
 * class.
 */
using System.Text.Json.Nodes;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Net;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Net;

/// <summary>The streaming transfer against a real server on loopback: what reaches a handler, where, and how failures end.</summary>
public sealed class WebRequestTests : IClassFixture<ServedFiles>, IDisposable
{
    private readonly ServedFiles served;
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());

    public WebRequestTests(ServedFiles served)
    {
        this.served = served;
        // The server outlives a single test, so a fault set by an earlier one, such as a slow or
        // cut small.bin, would spoil this one if it stayed.
        served.Server.ClearFaults();
        Scene.Active = new Scene("net");
    }

    public void Dispose() => host.Dispose();

    /// <summary>Frames, with a little wall time for the worker, until the request is done.</summary>
    private void RunUntilDone(WebRequest request, int seconds = 60)
    {
        // The limit is wall time, not a number of frames, because the transfer runs on real
        // threads and the frames it takes vary.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.isDone)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{request.url} did not end");
            host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The caller owns both objects; tests declare the handler first, so that using disposes the
    /// request before the handler it feeds.
    /// </summary>
    private WebRequest Send(string url, DownloadHandler handler, int timeout = 0)
    {
        var request = new WebRequest(url, "GET", handler) { timeout = timeout };
        request.SendWebRequest();
        return request;
    }

    [Theory]
    [InlineData("large.bin", 65536, false)]
    [InlineData("small.bin", 1000, false)]
    [InlineData("empty.bin", 65536, false)]
    [InlineData("large.bin", 65536, true)]
    public void A_body_reaches_a_scripted_handler_whole_in_its_buffer_on_the_main_thread(string name, int bufferBytes, bool asFile)
    {
        var url = asFile ? new Uri(Path.Combine(served.Content, name)).AbsoluteUri : served.Url(name);
        var size = served.Length(name);
        using var handler = new RecordingHandler(new byte[bufferBytes]);
        using var request = Send(url, handler);

        RunUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal((ulong)size, request.downloadedBytes);
        Assert.Equal(size, handler.Received);
        Assert.Equal(served.Digest(name), handler.Digest());
        Assert.Equal(1, handler.Completions);
        // Comparing with a one-element list fails on a call from a second thread, and also when no
        // call was recorded.
        Assert.Equal([host.MainThreadId], handler.Threads);
        Assert.False(handler.DataOutsideTheBuffer, "every chunk is handed over in the handler's own buffer");
        Assert.InRange(handler.LargestChunk, 0, bufferBytes);
        // The budget for a frame is chunks times buffer size; the cast makes the product a long
        // before it could overflow an int.
        Assert.InRange(handler.MostInAFrame, 0, (long)WebRequest.MaxChunksPerFrame * bufferBytes);
        if (size > 0) Assert.Equal(size, handler.LengthAtFirstChunk);
    }

    [Fact]
    public void The_memory_handler_keeps_the_whole_body()
    {
        using var request = WebRequest.Get(served.Url("small.bin"));
        request.SendWebRequest();

        RunUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(File.ReadAllBytes(Path.Combine(served.Content, "small.bin")), request.downloadHandler!.data);
    }

    /// <summary>
    /// Each row gives a label for the message, a server fault or none, a chunk count at which the
    /// handler stops or none, and the expected result. The cut comes after 1 &lt;&lt; 20 =
    /// 1,048,576 bytes, which must stay below the size of small.bin or the body would arrive whole.
    /// </summary>
    public static TheoryData<string, JsonObject?, int?, WebRequestResult> Failures() => new()
    {
        { "cut short", new JsonObject { ["path"] = "/small.bin", ["cutAfterBytes"] = 1 << 20 }, null, WebRequestResult.ConnectionError },
        { "server error", new JsonObject { ["path"] = "/small.bin", ["status"] = 500 }, null, WebRequestResult.ProtocolError },
        { "handler stops", null, 3, WebRequestResult.DataProcessingError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_transfer_ends_once_without_completing_the_content(string what, JsonObject? fault, int? stopAfterChunks, WebRequestResult expected)
    {
        if (fault is not null) served.Server.SetFault(fault);
        using var handler = new RecordingHandler(new byte[65536], stopAfterChunks);
        using var request = Send(served.Url("small.bin"), handler);

        RunUntilDone(request);
        // Whatever the worker still had in flight must not reach the handler after the end.
        var received = handler.Received;
        host.RunFrames(10);

        Assert.True(expected == request.result, $"{what}: {request.result} ({request.error})");
        Assert.NotNull(request.error);
        Assert.Equal(0, handler.Completions);
        Assert.Equal(received, handler.Received);
        // Short by at least one byte: a failed transfer must not have delivered the whole file.
        Assert.InRange(handler.Received, 0, served.Length("small.bin") - 1);
        if (stopAfterChunks is { } stop) Assert.Equal(stop, handler.Chunks);
    }

    [Fact]
    public void A_body_that_goes_silent_ends_with_a_stall_after_the_timeout()
    {
        // The server promises 1,048,576 bytes, sends 1000 and keeps the connection open, so the
        // request can neither complete nor see a close; only the one-second timeout can end it.
        using var server = new StallingServer(announced: 1 << 20, sent: 1000);
        using var handler = new RecordingHandler(new byte[65536]);
        using var request = Send(server.Url, handler, timeout: 1);

        RunUntilDone(request, seconds: 30);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("the body stalled", request.error);
        Assert.Equal(1000, handler.Received);
        Assert.Equal(0, handler.Completions);
    }

    [Fact]
    public void Waiting_for_a_main_thread_that_fell_behind_is_no_stall()
    {
        using var handler = new RecordingHandler(new byte[65536]);
        using var request = Send(served.Url("large.bin"), handler, timeout: 1);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Waits for the first data, so that the pause below falls in the middle of the body and
        // not before the transfer has begun.
        while (handler.Received == 0 && !request.isDone && DateTime.UtcNow < deadline) { host.RunFrame(); Thread.Sleep(1); }

        // No frame for longer than the timeout: the worker fills what it may keep in flight and waits.
        Thread.Sleep(2500);
        RunUntilDone(request);

        Assert.True(request.result == WebRequestResult.Success, request.error);
        Assert.Equal(served.Digest("large.bin"), handler.Digest());
    }

    [Fact]
    public void A_slow_body_is_handed_over_as_it_comes()
    {
        served.Server.SetFault(new JsonObject { ["path"] = "/small.bin", ["bytesPerSecond"] = 2 << 20 });
        using var handler = new RecordingHandler(new byte[1 << 20]);
        using var request = Send(served.Url("small.bin"), handler);

        RunUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(served.Digest("small.bin"), handler.Digest());
        // About 1.5 s of body at 2 MiB/s in 1 MiB buffers: filling each buffer first would take four hand-overs.
        Assert.True(handler.FramesWithData >= 8, $"the body came in {handler.FramesWithData} frames");
    }
}
