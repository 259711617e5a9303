/*
 * Builds the splash from back to front: background, glow, mark, name, tagline and progress line.
 * Build then hands the glow and the line to a SplashMotion on the root, which animates them from
 * its own start time, and puts a SplaceScreen beside it.
 */
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The first thing shown: the app's mark over the brand gradient, with a breathing glow and a filling line.</summary>
public static class SplashScreen
{
    // The progress line under the tagline, canvas units.
    private const float LineWidth = 360, LineHeight = 6, LineTop = 300;

    public static GameObject Build(RectTransform canvas)
    {
        var root = Ui.Stretch("splashScreen", canvas);
        Ui.Fill(root, Theme.Background);
        // Shares the mark's centre and is created before it, so it lies behind. Radius 280 is half
        // of 560, which makes a circle; a breath of 0.08 grows it to about 605 units.
        var glow = Ui.Centered("glow", root.transform, 560, 560, 0, -120);
        Ui.Fill(glow, Theme.AccentSoft, 280);
        var mark = Ui.Centered("mark", root.transform, 240, 240, 0, -120);
        Ui.Fill(mark, Theme.Accent, 64);
        Ui.IconIn(mark.transform, "Icon", Icon.Movie, 150, Theme.TextPrimary);
        Ui.Label(Ui.Centered("appName", root.transform, 600, 110, 0, 80), "Velk", 96, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        Ui.Label(Ui.Centered("tagline", root.transform, 600, 60, 0, 160), "Your photos. Your song. Your story.", Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
        var track = Ui.Centered("progressTrack", root.transform, LineWidth, LineHeight, 0, LineTop);
        Ui.Fill(track, Theme.SurfaceRaised, LineHeight / 2);
        var line = Ui.Fill(Ui.Stretch("progress", track.transform), Theme.Accent, LineHeight / 2);
        line.fillMethod = FillMethod.Horizontal;
        line.fillAmount = 0;
        var motion = root.AddComponent<SplashMotion>();
        motion.glow = glow.transform;
        motion.progress = line;
        // Ties the line's pace to SplaceScreen's constant; at half that time it covers 180 of its
        // 360 units.
        motion.fillSeconds = SplaceScreen.Seconds;
        root.AddComponent<SplaceScreen>();
        return root;
    }
}
