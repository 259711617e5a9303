using Velk.App.editor;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The editor's Filters panel: one button per filter, each previewing it live on the first photo.</summary>
public static class FilterPanel
{
    public static GameObject Build(RectTransform parent)
    {
        var panel = EditorScreen.Panel("filterSelection", parent, "Filters", TransitionPanel.PanelHeight);
        var content = PreviewCells.Row(panel, "filterList");
        // The first filter, the one with no reaction, is what the photos have until another is chosen.
        var group = content.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = false;
        foreach (var look in FilterLook.All)
        {
            var (cell, _, _, picture) = PreviewCells.Cell(content, look.name, group);
            var filter = Ui.Stretch("filterImge", picture);
            var image = filter.AddComponent<Image>();
            image.raycastTarget = false;
            look.define(filter);
            cell.AddComponent<FilterImageSetup>().filterImge = filter;
        }
        return panel;
    }
}
