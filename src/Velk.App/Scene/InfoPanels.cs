/*
 * Builds the drawer's information pop-ups from code, with their words taken from InfoTexts. Each
 * builder asks PopupLook for a popup and its card, adds the panel's component, and places content
 * downwards from Top at explicit y positions. Build hands five panels to the
 * NavDrawerPanelController, while the licences popup goes to the opener on the about panel. Card
 * heights are either fixed numbers, sums over the InfoTexts tables, or measured after the text is
 * laid out, so a change in spacing usually has to be made in the height as well.
 */
using System.Globalization;
using Velk.App.drawer;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The drawer's information pop-ups: studio, rating, help, about (with the licences) and terms.</summary>
public static class InfoPanels
{
    private const float Padding = PopupLook.Padding;
    private const float Width = PopupLook.CardWidth - 2 * Padding;
    private const float Top = PopupLook.HeaderHeight;

    /// <summary>Builds the panels (hidden) as children of the canvas and hands them to <paramref name="panels"/>.</summary>
    public static void Build(RectTransform canvas, PopupLook look, NavDrawerPanel drawer, NavDrawerPanelController panels)
    {
        panels._profilePanel = Profile(canvas, look);
        panels._ratingPanel = Rating(canvas, look, drawer);
        panels._helpPanel = Help(canvas, look);
        // About also returns its opener, because the licences popup it needs does not exist yet;
        // the opener's popupTemplate is filled at the end of Build.
        var (about, opener) = About(canvas, look);
        panels._aboutPanel = about;
        panels._termsPanel = Terms(canvas, look, drawer);
        // Built last, so that it lies over the about panel it is opened from.
        opener.popupTemplate = Licences(canvas, look);
    }

    private static GameObject Profile(RectTransform canvas, PopupLook look)
    {
        // The 740 is repeated in the button's position at the end of this method, so the two
        // numbers have to change together.
        var (popup, card) = look.Card("_profilePanel", canvas, 740, DrawerIcon.Person, "Your studio");
        popup.AddComponent<ProfilePanel>();
        var stats = popup.AddComponent<ProfileStats>();
        // The four figures are 68 apart and end at Top + 272, which leaves 24 before the folder
        // caption. Their values start empty and are handed to ProfileStats as text fields.
        stats.videosText = Figure(card, "videos", "Videos saved", Top);
        stats.templatesText = Figure(card, "templates", "Templates downloaded", Top + 68);
        stats.songsText = Figure(card, "songs", "Songs downloaded", Top + 136);
        stats.spaceText = Figure(card, "space", "Space used on this computer", Top + 204);
        PopupLook.Paragraph(card, "folderCaption", "Your videos are saved in", Top + 296, 36, Theme.CaptionSize);
        stats.folderText = PopupLook.Paragraph(card, "folderText", "", Top + 334, 64, Theme.CaptionSize, Theme.TextPrimary);
        PopupLook.Action(card, "openVideosFolder", "Open videos folder", stats.openVideosFolder, 740 - Padding - 88);
        return popup;
    }

    /// <summary>A label on the left and its value on the right, over a hairline.</summary>
    private static Text Figure(RectTransform card, string name, string label, float top)
    {
        // Label and value both stretch over the whole row and are kept apart by alignment alone.
        // Only the value is returned, since the label never changes.
        var row = Ui.Box(name, card, Padding, top, Width, 68);
        Ui.Label(Ui.Stretch("Label", row.transform), label, Theme.BodySize, Theme.TextSecondary);
        var value = Ui.Label(Ui.Stretch("Value", row.transform), "", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleRight, bold: true);
        Ui.Fill(Ui.BottomBand("line", row.transform, 0, 2), Theme.Outline).raycastTarget = false;
        return value;
    }

    private static GameObject Rating(RectTransform canvas, PopupLook look, NavDrawerPanel drawer)
    {
        const float height = 600;
        var (popup, card) = look.Card("_ratingPanel", canvas, height, DrawerIcon.Star, "Enjoying Velk?");
        popup.AddComponent<RatingPanel>();
        var stars = Ui.Box("stars", card, Padding, Top + 4, Width, 80);
        // Five boxes of 80 make 400, so starting 200 left of the middle centres them: the first
        // begins at Width / 2 - 200 and the last ends at Width / 2 + 200. The star is an icon
        // code, hence the change to the icon font.
        for (var i = 0; i < 5; i++)
            Ui.Label(Ui.Box("star" + i, stars.transform, Width / 2 - 200 + i * 80, 0, 80, 80), DrawerIcon.Star, 64, Theme.Accent, TextAnchor.MiddleCenter).font = Theme.Icons;
        PopupLook.Paragraph(card, "Message", InfoTexts.Rating, Top + 112, 120);
        PopupLook.Action(card, "rateUs", "Rate Velk on the store", drawer.rateUs, height - Padding - 88);
        return popup;
    }

    private static GameObject Help(RectTransform canvas, PopupLook look)
    {
        const float stepHeight = 122, keyHeight = 50;
        // The card needs its height before anything is placed, so this sum repeats the steps y
        // takes below. With five steps and four keys it is 610 + 56 + 200 = 866, plus Top and
        // Padding.
        var height = Top + InfoTexts.Road.Length * stepHeight + 56 + InfoTexts.Keys.Length * keyHeight + Padding;
        var (popup, card) = look.Card("_helpPanel", canvas, height, DrawerIcon.Help, "How to make a video");
        popup.AddComponent<HelpPanel>();
        var y = Top;
        for (var i = 0; i < InfoTexts.Road.Length; i++)
        {
            var step = Ui.Box("step" + (i + 1).ToString(CultureInfo.InvariantCulture), card, Padding, y, Width, stepHeight);
            var badge = Ui.Box("number", step.transform, 0, 4, 48, 48);
            // A radius of half the 48 side turns the square into a circle.
            Ui.Fill(badge, Theme.Accent, 24).raycastTarget = false;
            Ui.LabelIn(badge.transform, "Label", (i + 1).ToString(CultureInfo.InvariantCulture), Theme.CaptionSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            Ui.Label(Ui.Box("Title", step.transform, 72, 0, Width - 72, 56), InfoTexts.Road[i].title, Theme.BodySize, Theme.TextPrimary, bold: true);
            Ui.Label(Ui.Box("Message", step.transform, 72, 52, Width - 72, 64), InfoTexts.Road[i].text, Theme.CaptionSize, Theme.TextSecondary, TextAnchor.UpperLeft).wrap = true;
            y += stepHeight;
        }
        // The heading ends 48 below y, which leaves 8 of the 56 as a gap above the first key.
        Ui.Label(Ui.Box("keysSection", card, Padding, y + 4, Width, 44), "KEYS", Theme.CaptionSize, Theme.TextSecondary, bold: true);
        y += 56;
        foreach (var (key, does) in InfoTexts.Keys)
        {
            var row = Ui.Box("key" + key, card, Padding, y, Width, keyHeight);
            var cap = Ui.Box("cap", row.transform, 0, 4, 96, keyHeight - 10);
            Ui.Fill(cap, Theme.Surface, 10).raycastTarget = false;
            Ui.LabelIn(cap.transform, "Label", key, Theme.CaptionSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            Ui.Label(Ui.Box("Message", row.transform, 116, 0, Width - 116, keyHeight), does, Theme.CaptionSize, Theme.TextSecondary);
            y += keyHeight;
        }
        return popup;
    }

    private static (GameObject popup, PopupOpener opener) About(RectTransform canvas, PopupLook look)
    {
        const float height = 680;
        var (popup, card) = look.Card("_aboutPanel", canvas, height, DrawerIcon.Info, "About Velk");
        popup.AddComponent<AboutPanel>();
        var version = Ui.Box("version", card, Padding, Top, Width, 60);
        Ui.Label(Ui.Stretch("Label", version.transform), "Version", Theme.BodySize, Theme.TextSecondary);
        Ui.Label(Ui.Stretch("Value", version.transform), AppVersion.Current, Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleRight, bold: true);
        // The returned bottom edge is not used here: the card is fixed at 680, so longer text does
        // not push the licences button down.
        PopupLook.Paragraphs(card, "about", [InfoTexts.About, InfoTexts.AboutCredits], Top + 84);
        var opener = popup.AddComponent<PopupOpener>();
        // The handler is attached before the opener has its popupTemplate; Build sets that before
        // it returns.
        PopupLook.Action(card, "OpenWindow", "Open-source licences", opener.OpenWindow, height - Padding - 88);
        return (popup, opener);
    }

    private static GameObject Licences(RectTransform canvas, PopupLook look)
    {
        const float rowHeight = 50;
        // Counts two headings of 52, one row per entry and the gap of 24 between the sections.
        // Five fonts and seven libraries give 104 + 600 + 24 = 728, plus Top and Padding.
        var height = Top + 2 * 52 + (InfoTexts.Fonts.Length + InfoTexts.Libraries.Length) * rowHeight + 24 + Padding;
        var (popup, card) = look.Card("licencesPopup", canvas, height, DrawerIcon.Licence, "Open-source licences");
        var y = Top;
        List("fonts", "FONTS", InfoTexts.Fonts, card, ref y, rowHeight);
        y += 24;
        List("libraries", "LIBRARIES", InfoTexts.Libraries, card, ref y, rowHeight);
        return popup;
    }

    /// <summary>
    /// Moves the caller's y past the heading and rows, so the next section carries on from there:
    /// five fonts advance it by 52 + 250 = 302.
    /// </summary>
    private static void List(string name, string title, (string name, string licence)[] items, RectTransform card, ref float y, float rowHeight)
    {
        Ui.Label(Ui.Box(name, card, Padding, y, Width, 52), title, Theme.CaptionSize, Theme.TextSecondary, bold: true);
        y += 52;
        foreach (var (item, licence) in items)
        {
            var row = Ui.Box(item, card, Padding, y, Width, rowHeight);
            Ui.Label(Ui.Stretch("Label", row.transform), item, Theme.CaptionSize, Theme.TextPrimary, bold: true);
            Ui.Label(Ui.Stretch("Value", row.transform), licence, Theme.CaptionSize, Theme.TextSecondary, TextAnchor.MiddleRight);
            y += rowHeight;
        }
    }

    private static GameObject Terms(RectTransform canvas, PopupLook look, NavDrawerPanel drawer)
    {
        // Laid out first to learn the card's height, then moved into the card.
        var (popup, card) = look.Card("_termsPanel", canvas, 0, DrawerIcon.Terms, "Terms of use");
        popup.AddComponent<TermsPanel>();
        // Paragraphs returns the y where the last paragraph ends, and the card's height follows
        // from it.
        var bottom = PopupLook.Paragraphs(card, "term", InfoTexts.Terms, Top);
        // Adds a gap of 32, 88 for the button and the bottom padding. The button's top, height -
        // Padding - 88, is therefore bottom + 32: text ending at 900 puts it at 932.
        var height = bottom + 32 + 88 + Padding;
        // Replaces the height of 0 the card was created with and keeps its width.
        card.sizeDelta = card.sizeDelta with { Y = height };
        PopupLook.Action(card, "privacyPolicy", "Privacy policy", drawer.privacyPolicy, height - Padding - 88, primary: false);
        return popup;
    }
}
