/*
 * Drives a download handler by hand, without a network, in the order a transfer would: content
 * length, chunks, then completion or cancel. Received bytes go to a file beside the target, and
 * the body appears under the target's name only at completion. Each test has its own temporary
 * folder, so listing that folder shows both early writes and leftovers.
 */
using Velk.App.content;

namespace Velk.App.Tests.content;

public sealed class ToFileDownloadHandlerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-handler-").FullName;

    public void Dispose()
    {
        // An IOException while deleting is ignored, so a failed clean-up does not turn a passed
        // test into a failed one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Target => Path.Combine(folder, "file.bin");

    [Fact]
    public void A_missing_or_empty_chunk_stops_the_transfer()
    {
        using var handler = new ToFileDownloadHandler(new byte[16], Target);
        Assert.False(handler.ReceiveData(Array.Empty<byte>(), 0));
        Assert.False(handler.ReceiveData(null!, 0));
        Assert.Equal(0, handler.received);
        // The second argument decides how much counts, not the array's length: 2 of these 3 bytes
        // are received.
        Assert.True(handler.ReceiveData(new byte[] { 1, 2, 3 }, 2));
        Assert.Equal(2, handler.received);
    }

    [Fact]
    public void Progress_is_zero_until_the_length_is_known_and_can_exceed_one()
    {
        using var handler = new ToFileDownloadHandler(new byte[16], Target);
        handler.ReceiveData(new byte[8], 8);
        Assert.Equal(0f, handler.getProgressToDownload());
        handler.ReceiveContentLength(16);
        Assert.Equal(0.5f, handler.getProgressToDownload());
        // The ratio is not clamped: 8 + 16 = 24 bytes against an announced 16 gives 1.5.
        handler.ReceiveData(new byte[16], 16);
        Assert.Equal(1.5f, handler.getProgressToDownload());
    }

    [Fact]
    public void Completing_stores_the_body_and_a_later_cancel_deletes_it()
    {
        var handler = new ToFileDownloadHandler(new byte[16], Target);
        handler.ReceiveData("abc"u8.ToArray(), 3);
        handler.CompleteContent();
        Assert.Equal("abc", File.ReadAllText(Target));

        handler.Cancel();
        Assert.False(File.Exists(Target));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void After_cancel_bytes_are_counted_but_not_written_and_an_older_copy_stays()
    {
        File.WriteAllText(Target, "older copy");
        var handler = new ToFileDownloadHandler(new byte[16], Target);
        handler.ReceiveData("new"u8.ToArray(), 3);
        handler.Cancel();
        // True lets the transfer run on, and the counter rises to 3 + 4 = 7. Completing afterwards
        // must not replace the older copy, since the cancel came first.
        Assert.True(handler.ReceiveData("more"u8.ToArray(), 4));
        Assert.Equal(7, handler.received);
        handler.CompleteContent();

        Assert.Equal("older copy", File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "ab", "c" }, "abc")]
    public void Nothing_is_written_before_the_first_bytes_and_the_body_lands_whole_at_completion(string[] chunks, string stored)
    {
        using var handler = new ToFileDownloadHandler(new byte[16], Target);
        handler.ReceiveContentLength(stored.Length);
        Assert.Empty(Directory.GetFiles(folder));

        foreach (var chunk in chunks) handler.ReceiveData(System.Text.Encoding.ASCII.GetBytes(chunk), chunk.Length);
        // The first chunk creates one file, which is not yet the target. With no chunks the folder
        // stays empty, and completion alone has to create the empty target.
        Assert.Equal(chunks.Length > 0 ? 1 : 0, Directory.GetFiles(folder).Length);
        Assert.False(File.Exists(Target));
        handler.CompleteContent();

        Assert.Equal(stored, File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFiles(folder));
        Assert.True(handler.stored);
    }
}
