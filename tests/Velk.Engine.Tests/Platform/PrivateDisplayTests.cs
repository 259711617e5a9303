/*
 * Runs PrivateDisplay.Open on both of its paths. With DISPLAY set, the result carries that name
 * and owns no server; with it cleared, a server is started whose socket file must exist until
 * Dispose.
 */
using Velk.Engine.Platform;
using Velk.Engine.Tests.Support;

namespace Velk.Engine.Tests.Platform;

/// <summary>The display for renders without a screen: DISPLAY when set, else an Xvfb of its own that goes with it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PrivateDisplayTests(XvfbDisplay display)
{
    [Fact]
    public void With_DISPLAY_set_it_is_that_display_and_starts_nothing()
    {
        using var opened = PrivateDisplay.Open(7000, out var why);
        Assert.NotNull(opened);
        Assert.Equal((display.Display, false), (opened.Name, opened.OwnsServer));
    }

    [Fact]
    public void Without_DISPLAY_it_starts_an_xvfb_on_a_free_number_and_stops_it_when_disposed()
    {
        // Varies the first number by process, 7000 to 7499 (process 1234 starts at 7234), so
        // parallel runs seldom begin on the same one.
        var first = 7000 + Environment.ProcessId % 500;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            var opened = PrivateDisplay.Open(first, out var why);
            Assert.True(opened is not null, why);
            Assert.True(opened.OwnsServer);
            var socket = "/tmp/.X11-unix/X" + opened.Name.TrimStart(':');
            Assert.True(File.Exists(socket), socket);
            opened.Dispose();
            Assert.False(File.Exists(socket), "the Xvfb is still there after Dispose");
            // A second Dispose must not throw.
            opened.Dispose();
        }
        finally
        {
            // The variable is process-wide, so it is put back even when an assertion fails.
            Environment.SetEnvironmentVariable("DISPLAY", display.Display);
        }
    }
}
