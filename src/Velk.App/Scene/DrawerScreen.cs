/*
 * Builds the navigation drawer in its closed position, over a full-canvas dimmer whose tap goes to
 * the panel's BackgroundTap. Build adds the panel component before the header and rows because
 * they call its methods, then stacks the entries downwards with a running y that Section and Row
 * advance. The information rows get no action here: their buttons are handed to
 * NavDrawerController. The rows under MORE receive their action as they are built.
 */
using System.Numerics;
using Velk.App.drawer;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// The navigation drawer: a dimming background over the home screen and, from the left edge, the drawer
/// with the app's mark and version, the information panels' buttons and the menu actions.
/// </summary>
public static class DrawerScreen
{
    /// <summary>
    /// The closed position is derived from this as well as the widths of rows and section titles.
    /// </summary>
    public const float DrawerWidth = 560;
    private const float HeaderHeight = 260;
    /// <summary>
    /// Distance from the top of one row to the next; the row itself is 6 shorter, which makes the
    /// gap.
    /// </summary>
    private const float RowHeight = 78;
    private const float SectionHeight = 56;
    private const float Inset = 28;
    // The surface reaches past the left edge so that only its right corners show rounded.
    private const float Overhang = 40;

    public sealed record Parts(NavDrawerController controller, NavDrawerPanel panel, NavDrawerPanelController panels);

    /// <summary>The drawer, closed; <paramref name="openSongRequest"/> is its song request entry.</summary>
    public static Parts Build(RectTransform canvas, Action openSongRequest)
    {
        var root = Ui.Stretch("navDrawer", canvas);
        // Created before the drawer, so the dimmer draws beneath it.
        var layer = Ui.Stretch("_panelLayer", root.transform);
        var background = Ui.Centered("_imgBackground", layer.transform, 720, 1280);
        var dim = Ui.Fill(background, Theme.Scrim);
        background.AddComponent<CanvasGroup>();
        var tap = background.AddComponent<Button>();
        // With a transition the button would tint the dimmer on hover and press.
        tap.transition = Selectable.Transition.None;

        var drawer = new GameObject("NavDrawerPanel", root.transform);
        var t = drawer.transform;
        t.anchorMin = new Vector2(0, 0);
        t.anchorMax = new Vector2(0, 1);
        t.sizeDelta = new Vector2(DrawerWidth, 0);
        // This x places the drawer's centre, so the closed drawer spans -560 to 0; at +280 it
        // would stand fully in view.
        t.anchoredPosition = new Vector2(-DrawerWidth / 2, 0);
        var surface = Ui.Stretch("surface", t, -Overhang, 0, 0, 0);
        Ui.Fill(surface, Theme.Surface, 36);
        var panel = drawer.AddComponent<NavDrawerPanel>();
        panel._imgBackground = dim;
        panel._panelLayer = layer;
        // The canvas object must carry a Canvas: the ! only silences the compiler, and a missing
        // one would be stored as null.
        panel._canvas = canvas.GetComponent<Canvas>()!;
        tap.onClick.AddListener(panel.BackgroundTap);
        panel.versionText = Header(t, panel);

        var controller = root.AddComponent<NavDrawerController>();
        var panels = root.AddComponent<NavDrawerPanelController>();
        controller._navDrawerPanel = panel;
        controller._navDrawerPanelController = panels;

        // Starts at 272. The first title and its five rows end at 718, the second group, after a
        // gap of 8, at 1172. On the 1280 high canvas one more row fits, ending at 1250, but not
        // two.
        var y = HeaderHeight + 12;
        Section(t, "informationSection", "INFORMATION", ref y);
        controller._btnProfile = Row(t, "_btnProfile", DrawerIcon.Person, "Your studio", null, ref y);
        controller._btnRating = Row(t, "_btnRating", DrawerIcon.Star, "Rate Velk", null, ref y);
        controller._btnHelp = Row(t, "_btnHelp", DrawerIcon.Help, "Help", null, ref y);
        controller._btnAbout = Row(t, "_btnAbout", DrawerIcon.Info, "About", null, ref y);
        controller._btnTerms = Row(t, "_btnTerms", DrawerIcon.Terms, "Terms of use", null, ref y);
        y += 8;
        Section(t, "moreSection", "MORE", ref y);
        Row(t, "openSongRequestPopup", Icon.Music, "Request a song", openSongRequest, ref y);
        Row(t, "requestForSong", DrawerIcon.Mail, "Ask for a song by e-mail", panel.requestForSong, ref y);
        Row(t, "shareApp", Icon.Share, "Share Velk", panel.shareApp, ref y);
        Row(t, "privacyPolicy", DrawerIcon.Lock, "Privacy policy", panel.privacyPolicy, ref y);
        Row(t, "removeCache", DrawerIcon.Sweep, "Clear downloaded effects", panel.removeCache, ref y);
        return new Parts(controller, panel, panels);
    }

    /// <summary>
    /// Returns the version label still empty; Build stores it in the panel's versionText.
    /// </summary>
    private static Text Header(RectTransform drawer, NavDrawerPanel panel)
    {
        var header = Ui.TopBand("header", drawer, 0, HeaderHeight);
        // Overhangs as far as the surface does, or the band's rounded left corners would show at
        // the screen edge.
        var band = Ui.Stretch("band", header.transform, -Overhang, 0, 0, 0);
        Ui.Fill(band, Theme.SurfaceRaised, 36).raycastTarget = false;
        var mark = Ui.Box("mark", header.transform, Inset + 8, 64, 112, 112);
        // A radius of half the 112 side turns the square into a disc.
        Ui.Fill(mark, Theme.Accent, 56).raycastTarget = false;
        Ui.IconIn(mark.transform, "Icon", Icon.Movie, 64, Theme.TextPrimary);
        Ui.Label(Ui.Box("appName", header.transform, Inset + 148, 70, 300, 56), "Velk", Theme.TitleSize, Theme.TextPrimary, bold: true);
        Ui.Label(Ui.Box("tagline", header.transform, Inset + 148, 124, 320, 40), "lyrical video maker", Theme.CaptionSize, Theme.TextSecondary);
        var version = Ui.Label(Ui.Box("versionText", header.transform, Inset + 8, 200, 300, 36), "", Theme.CaptionSize, Theme.TextSecondary);
        var close = Ui.IconButton("Close", header.transform, Icon.Close, panel.Close, 72, Theme.Surface, Theme.TextSecondary);
        close.transform.anchorMin = close.transform.anchorMax = new Vector2(1, 0);
        // Counted from the header's top right corner to the button's centre: 36 is half the
        // button's 72, which leaves 28 free above it and to its right.
        close.transform.anchoredPosition = new Vector2(-Inset - 36, 28 + 36);
        return version;
    }

    /// <summary>
    /// The title starts at x 36, where the rows' icon boxes also start (16 + 20), so keep the two
    /// in step.
    /// </summary>
    private static void Section(RectTransform drawer, string name, string title, ref float y)
    {
        Ui.Label(Ui.Box(name, drawer, Inset + 8, y, DrawerWidth - 2 * Inset, SectionHeight), title, Theme.CaptionSize, Theme.TextSecondary, bold: true);
        y += SectionHeight;
    }

    /// <summary>A menu entry: icon and label on a row that lights up under the pointer.</summary>
    private static Button Row(RectTransform drawer, string name, string glyph, string label, Action? onClick, ref float y)
    {
        // Runs from 16 to 544 of the 560, so the highlight has equal margins of 16 on both sides.
        var row = Ui.Box(name, drawer, Inset - 12, y, DrawerWidth - 2 * Inset + 24, RowHeight - 6);
        // The row's back shows only under the pointer: the tint multiplies its alpha from nothing to full.
        var back = Ui.Fill(row, Theme.SurfaceRaised, Theme.SmallRadius);
        var button = row.AddComponent<Button>();
        // The selected colour is as clear as the normal one, so a clicked row does not stay lit
        // once the pointer has left.
        button.colors = ColorBlock.defaultColorBlock with
        {
            normalColor = Color.white.WithAlpha(0), selectedColor = Color.white.WithAlpha(0),
            highlightedColor = Color.white, pressedColor = new Color(0.8f, 0.8f, 0.85f),
        };
        // Setting the graphic applies the tint now; new colours alone wait for the next change of state.
        button.targetGraphic = back;
        // With null the row still lights up, but a click does nothing until a listener is added to
        // the returned button.
        if (onClick != null) button.onClick.AddListener(onClick);
        // The glyph is a code point of the icon font, so the label's font has to be replaced for
        // it to show as an icon.
        Ui.Label(Ui.Box("Icon", row.transform, 20, 0, 56, RowHeight - 6), glyph, 40, Theme.Accent, TextAnchor.MiddleCenter).font = Theme.Icons;
        Ui.Label(Ui.Box("Label", row.transform, 96, 0, DrawerWidth - 160, RowHeight - 6), label, Theme.BodySize, Theme.TextPrimary);
        y += RowHeight;
        return button;
    }
}

/// <summary>Code points of the icon font the drawer and its panels use besides the shared ones.</summary>
public static class DrawerIcon
{
    /// <summary>
    /// These are private use code points with no standard character, so a label showing one needs
    /// Theme.Icons, as Row sets it.
    /// </summary>
    public const string Person = "\ue7fd";
    public const string Star = "\ue838";
    public const string Help = "\ue887";
    public const string Info = "\ue88e";
    public const string Terms = "\ue873";
    public const string Mail = "\ue0be";
    public const string Lock = "\ue897";
    public const string Sweep = "\ue16c";
    public const string Folder = "\ue2c7";
    public const string Keyboard = "\ue312";
    public const string Licence = "\ue8e8";
}
