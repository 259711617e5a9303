using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// A bottom panel's sideways-scrolling row of preview cells (transitions, filters): each cell a live picture
/// in a rounded frame, a ring around it while it is the chosen one, and its name under it.
/// </summary>
public static class PreviewCells
{
    public const float CellWidth = 132f, FrameWidth = 120f, FrameHeight = 180f;

    /// <summary>Scale at which a picture of the composition area's size fills a frame.</summary>
    public static float FrameScale => FrameWidth / ImageSequence.Size.X;

    /// <summary>The scrolling row under the panel's title; cells go into the returned content.</summary>
    public static RectTransform Row(GameObject panel, string name)
    {
        var list = Ui.Stretch(name, panel.transform, 0, 64, 0, 8);
        Ui.Fill(list, Color.clear).raycastTarget = true;
        list.AddComponent<RectMask2D>();
        var scroll = list.AddComponent<ScrollRect>();
        return Ui.SideRow(scroll, "content", 0, FrameHeight + 60, 12, 18).transform;
    }

    /// <summary>
    /// A cell named <paramref name="name"/> with its toggle (in <paramref name="group"/>) and caption; returns the cell, its
    /// toggle, its caption and a holder of the composition area's size, scaled into the frame, for the live picture.
    /// </summary>
    public static (GameObject cell, Toggle toggle, Text caption, RectTransform picture) Cell(RectTransform content, string name, ToggleGroup group)
    {
        // Named without spaces so that a selector can name it.
        var cell = new GameObject(name.Replace(" ", ""), content);
        cell.transform.sizeDelta = new(CellWidth, FrameHeight + 60);
        cell.AddComponent<LayoutElement>().preferredWidth = CellWidth;
        Ui.Fill(cell, Color.clear).raycastTarget = true;
        var ring = Ui.Fill(Ui.Box("selected", cell.transform, 0, 0, CellWidth, FrameHeight + 12), Theme.Accent, Theme.SmallRadius + 6);
        ring.raycastTarget = false;
        var frame = Ui.Box("frame", cell.transform, (CellWidth - FrameWidth) / 2f, 6, FrameWidth, FrameHeight);
        Ui.Fill(frame, Theme.Surface, Theme.SmallRadius).raycastTarget = false;
        frame.AddComponent<Mask>();
        var picture = Ui.Centered("picture", frame.transform, ImageSequence.Size.X, ImageSequence.Size.Y).transform;
        picture.localScale = new(FrameScale, FrameScale);
        var caption = Ui.Label(Ui.Box("name", cell.transform, 0, FrameHeight + 18, CellWidth, 36), name, Theme.CaptionSize, Color.white, TextAnchor.MiddleCenter);
        var toggle = cell.AddComponent<Toggle>();
        toggle.graphic = ring;
        toggle.group = group;
        return (cell, toggle, caption, picture);
    }
}
