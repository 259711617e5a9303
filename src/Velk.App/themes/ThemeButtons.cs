using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.themes;

/// <summary>What the theme list and the font list do alike with their buttons.</summary>
internal static class ThemeButtons
{
    /// <summary>A button made from <paramref name="template"/> at the end of <paramref name="list"/>, its toggle in <paramref name="group"/>, filled from <paramref name="record"/>.</summary>
    public static SetThemeDetailsOnButton Add(GameObject template, RectTransform list, ToggleGroup group, ThemeRecord record)
    {
        var go = EngineObject.Instantiate(template, list);
        go.name = record.objectName;
        var button = go.GetComponent<SetThemeDetailsOnButton>()!;
        if (button.toggle != null) button.toggle.group = group;
        button.Fill(record);
        return button;
    }

    /// <summary>The buttons of <paramref name="list"/>, in order; ones being destroyed left out.</summary>
    public static List<SetThemeDetailsOnButton> In(RectTransform list)
    {
        var found = new List<SetThemeDetailsOnButton>();
        if (list == null) return found;
        for (var i = 0; i < list.childCount; i++)
            if (list.GetChild(i).gameObject.GetComponent<SetThemeDetailsOnButton>() is { } button && button != null) found.Add(button);
        return found;
    }

    /// <summary>
    /// The badges of <paramref name="list"/> by the bundle files as they are now (the drawer may have cleared them);
    /// a button whose download runs keeps its pop-up.
    /// </summary>
    public static void RefreshBadges(RectTransform list)
    {
        foreach (var button in In(list))
            if (!button.isDownloading && button.localPath.Length > 0) button.ShowOnDevice(File.Exists(button.localPath));
    }

    /// <summary>
    /// Shows the buttons <paramref name="chosen"/> picks as selected and every other as not; null picks none. Set on
    /// each button, since a hidden list's toggles are not in their group.
    /// </summary>
    public static void Select(RectTransform list, Func<SetThemeDetailsOnButton, bool>? chosen)
    {
        foreach (var button in In(list))
            button.toggle?.SetIsOnWithoutNotify(chosen?.Invoke(button) == true);
    }
}
