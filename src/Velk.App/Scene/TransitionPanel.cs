using Velk.App.editor;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The editor's Transitions panel: one button per transition, each with its live preview.</summary>
public static class TransitionPanel
{
    public static GameObject Build(RectTransform parent)
    {
        var panel = EditorScreen.Panel("transitionSelection", parent, "Transitions", PanelHeight);
        var content = PreviewCells.Row(panel, "transitionList");
        // Nothing is chosen until the first tap; a tap on the chosen one keeps it (the button sees to that).
        var group = content.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        foreach (var look in TransitionLook.All)
        {
            var (cell, toggle, caption, picture) = PreviewCells.Cell(content, look.name, group);
            var preview = ImageSequence.Build("filterCheck", picture, Color.white);
            ImageSequence.ShowMask(preview, look.mask.Texture);
            var button = cell.AddComponent<TransitionEffect>();
            button.trnasitionAnimationName = look.name;
            button.filterCheck = preview;
            button.texture = look.mask.Texture;
            button.transitionNameColor = caption;
            button.theToggle = toggle;
            button.selectColor = Theme.Accent;
        }
        return panel;
    }

    public const float PanelHeight = 316f;
}
