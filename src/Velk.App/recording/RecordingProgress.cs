using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>The recording view's information panel: recorded and total time of the song, and a bar.</summary>
public sealed class RecordingProgress : Component
{
    public Text timeText = null!;
    public Image bar = null!;

    // The scene enables the panel before it hands over the text and the bar.
    protected override void OnEnable()
    {
        if (timeText != null && bar != null) Show(0, 0);
    }

    protected override void Update()
    {
        var total = FetchServerData._instance?.video_audioSource?.clip?.length ?? 0f;
        Show(VideoRecord._instance?.recordedSeconds ?? 0, total);
    }

    private void Show(double elapsed, double total)
    {
        if (timeText == null || bar == null) return;
        elapsed = total > 0 ? Math.Min(elapsed, total) : elapsed;
        timeText.text = TimeReadout.MinutesSeconds(elapsed, "00") + " / " + TimeReadout.MinutesSeconds(total, "00");
        bar.fillAmount = total > 0 ? (float)(elapsed / total) : 0f;
    }
}
