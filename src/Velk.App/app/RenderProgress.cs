using System.Diagnostics;
using System.Globalization;

namespace Velk.App.app;

/// <summary>
/// The off-line render's progress on standard error: a bar, frames done, speed against real time and the
/// time left. On a terminal one line is redrawn a few times a second; into a file or pipe a line is added
/// every tenth of the way.
/// </summary>
public sealed class RenderProgress
{
    private const int BarWidth = 30;
    private readonly TextWriter output;
    private readonly bool terminal;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly long totalFrames;
    private readonly double totalSeconds;
    private double lastDrawn = double.NegativeInfinity;
    private int lastTenth = -1;
    private bool open;

    public RenderProgress(double songSeconds, int frameRate, TextWriter? output = null)
    {
        this.output = output ?? Console.Error;
        terminal = output is null && !Console.IsErrorRedirected;
        totalSeconds = Math.Max(0, songSeconds);
        totalFrames = (long)Math.Round(totalSeconds * frameRate);
    }

    /// <summary>Wall seconds since the recording began.</summary>
    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Shows <paramref name="frames"/> encoded and <paramref name="seconds"/> of the song recorded.</summary>
    public void Show(long frames, double seconds)
    {
        var now = wall.Elapsed.TotalSeconds;
        var fraction = totalFrames > 0 ? Math.Clamp(frames / (double)totalFrames, 0, 1) : 0;
        if (terminal)
        {
            if (now - lastDrawn < 0.2) return;
        }
        else
        {
            var tenth = (int)Math.Floor(fraction * 10);
            if (tenth <= lastTenth) return;
            lastTenth = tenth;
        }
        lastDrawn = now;
        Write(Line(frames, seconds, fraction, now));
    }

    /// <summary>Ends the progress line with a last summary.</summary>
    public void Finish(long frames, long repeated, string outcome)
    {
        var now = wall.Elapsed.TotalSeconds;
        var speed = now > 0 ? totalSeconds / now : 0;
        Write(string.Format(CultureInfo.InvariantCulture, "velk render: {0}: {1} frames ({2} repeated) in {3:0.00} s ({4:0.0}x real time)", outcome, frames, repeated, now, speed));
        if (terminal) output.WriteLine();
        open = false;
    }

    /// <summary>Closes a redrawn line so that a following message starts on its own line.</summary>
    public void Break()
    {
        if (open && terminal) output.WriteLine();
        open = false;
    }

    private string Line(long frames, double seconds, double fraction, double now)
    {
        var filled = (int)Math.Round(fraction * BarWidth);
        var speed = now > 0.05 ? seconds / now : 0;
        var left = speed > 0 ? Math.Max(0, totalSeconds - seconds) / speed : double.NaN;
        var leftText = double.IsNaN(left) ? "--" : string.Format(CultureInfo.InvariantCulture, "{0:0} s", Math.Ceiling(left));
        return string.Format(CultureInfo.InvariantCulture, "velk render: [{0}{1}] {2,5}/{3} frames  {4,5:0.0}x real time  {5} left",
            new string('#', filled), new string('-', BarWidth - filled), frames, totalFrames, speed, leftText);
    }

    private void Write(string line)
    {
        if (terminal)
        {
            // Padded so a shorter line fully covers the one before.
            output.Write("\r" + line.PadRight(100));
            open = true;
        }
        else output.WriteLine(line);
        output.Flush();
    }
}
