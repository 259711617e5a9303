using Velk.Engine.Media;

namespace Velk.App.recording;

/// <summary>
/// A component's registration for a video player's events, delivered as one handler of (player, event,
/// error): the event is the name of the player's event (<see cref="VideoPlayer.Ready"/>, Started,
/// FirstFrameReady, Finished, Error) and the error text comes only with Error.
/// </summary>
internal sealed class VideoEventLink
{
    private readonly VideoPlayer player;
    private readonly Action ready, started, firstFrame, finished;
    private readonly Action<string> error;
    private bool connected;

    private VideoEventLink(VideoPlayer player, Action<VideoPlayer, string, string?> handler)
    {
        this.player = player;
        ready = () => handler(player, nameof(VideoPlayer.Ready), null);
        started = () => handler(player, nameof(VideoPlayer.Started), null);
        firstFrame = () => handler(player, nameof(VideoPlayer.FirstFrameReady), null);
        finished = () => handler(player, nameof(VideoPlayer.Finished), null);
        error = message => handler(player, nameof(VideoPlayer.Error), message);
    }

    /// <summary>Registers <paramref name="handler"/> for every event of <paramref name="player"/>.</summary>
    public static VideoEventLink Connect(VideoPlayer player, Action<VideoPlayer, string, string?> handler)
    {
        var link = new VideoEventLink(player, handler);
        player.Ready += link.ready;
        player.Started += link.started;
        player.FirstFrameReady += link.firstFrame;
        player.Finished += link.finished;
        player.Error += link.error;
        link.connected = true;
        return link;
    }

    /// <summary>Removes the registration; again does nothing.</summary>
    public void Disconnect()
    {
        if (!connected) return;
        connected = false;
        player.Ready -= ready;
        player.Started -= started;
        player.FirstFrameReady -= firstFrame;
        player.Finished -= finished;
        player.Error -= error;
    }
}
