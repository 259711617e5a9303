using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The first thing shown: the app's mark over the brand gradient.</summary>
public static class SplashScreen
{
    public static GameObject Build(RectTransform canvas)
    {
        var root = Ui.Stretch("splashScreen", canvas);
        Ui.Fill(root, Theme.Background);
        var glow = Ui.Centered("glow", root.transform, 560, 560, 0, -120);
        Ui.Fill(glow, Theme.AccentSoft, 280);
        var mark = Ui.Centered("mark", root.transform, 240, 240, 0, -120);
        Ui.Fill(mark, Theme.Accent, 64);
        Ui.IconIn(mark.transform, "Icon", Icon.Movie, 150, Theme.TextPrimary);
        Ui.Label(Ui.Centered("appName", root.transform, 600, 110, 0, 80), "Velk", 96, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        Ui.Label(Ui.Centered("tagline", root.transform, 600, 60, 0, 160), "Your photos. Your song. Your story.", Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        root.AddComponent<SplaceScreen>();
        return root;
    }
}
