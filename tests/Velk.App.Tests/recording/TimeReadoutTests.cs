/*
 * Checks that both players round to whole seconds before splitting off minutes, so 59.6 gives 1:00
 * and not 0:60; the elapsed side pads its minutes to two digits, the total does not.
 */
using Velk.App.recording;

namespace Velk.App.Tests.recording;

public sealed class TimeReadoutTests
{
    [Theory]
    [InlineData(0.0, "0:00", "00:00")]
    [InlineData(8.0, "0:08", "00:08")]
    [InlineData(12.4, "0:12", "00:12")]
    [InlineData(59.6, "1:00", "01:00")]
    [InlineData(75.4, "1:15", "01:15")]
    [InlineData(125.0, "2:05", "02:05")]
    [InlineData(605.0, "10:05", "10:05")]
    public void Times_read_as_minutes_and_whole_seconds_on_both_players(double seconds, string bar, string elapsed)
    {
        Assert.Equal(bar, VideoPreviewControl.Seconds(seconds));
        Assert.Equal(elapsed + " / " + bar, PreviewVideoPlayer.Timer(seconds, seconds));
    }
}
