using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The players' seek slider: a thin track with an accent fill and a round handle, with its grab and release events.</summary>
public static class SeekSlider
{
    private const float Height = 40, TrackHeight = 8, HandleSize = 32;

    /// <summary>A slider band <paramref name="bottom"/> units above the parent's bottom, <paramref name="inset"/> narrower than the parent.</summary>
    public static (Slider slider, PointerPressEvents press) Build(RectTransform parent, float bottom, float inset)
    {
        var sliderObject = Ui.BottomBand("seekSlider", parent, bottom, Height);
        sliderObject.transform.sizeDelta = new(-inset, Height);
        Ui.Fill(sliderObject, Color.clear).raycastTarget = true;
        var track = Ui.Centered("track", sliderObject.transform, 0, TrackHeight);
        track.transform.anchorMin = new(0, 0.5f);
        track.transform.anchorMax = new(1, 0.5f);
        Ui.Fill(track, Theme.Outline, TrackHeight / 2).raycastTarget = false;
        var fill = Ui.Stretch("fill", track.transform);
        Ui.Fill(fill, Theme.Accent, TrackHeight / 2).raycastTarget = false;
        var handle = Ui.Centered("handle", sliderObject.transform, HandleSize, HandleSize);
        Ui.Fill(handle, Theme.TextPrimary, HandleSize / 2).raycastTarget = false;
        var slider = sliderObject.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        return (slider, sliderObject.AddComponent<PointerPressEvents>());
    }
}
