/*
 * Builds the song library in three parts: the visible panel, an inactive holder of templates, and
 * a separate host object for the AudioManager that runs it. The row template is made first,
 * because both list templates are built around it; the lists, the category chip and the panel's
 * widgets are then assigned to the controller, which is activated last. Opening and closing only
 * switch the panel, so the controller on its own host keeps running. The editor's songBtn is wired
 * here to open it.
 */
using Velk.App.audio;
using Velk.App.drawer;
using Velk.App.home;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// The editor's Song panel: search, category tabs, one song list per category and the search list, with the
/// library controller and its preview source on an object of their own that stays active while the panel is closed.
/// </summary>
public static class SongLibraryScreen
{
    /// <summary>
    /// The search field, tabs and lists are stacked by fixed offsets below the top bar: 104 units
    /// from search to tabs and 96 from tabs to lists. Making one of them taller means moving those
    /// below it.
    /// </summary>
    private const float SearchTop = Theme.TopBarHeight + 20;
    private const float BarTop = Theme.TopBarHeight + 124;
    private const float ListsTop = Theme.TopBarHeight + 220;
    /// <summary>
    /// Used both as the footer's height and as the lists' bottom inset, so the last rows are not
    /// covered.
    /// </summary>
    private const float FooterHeight = 150;
    /// <summary>
    /// Assumes a canvas 720 units wide with a margin of 24 on each side, giving 672; the card's
    /// left position in SongRow uses the same 24.
    /// </summary>
    private const float CardWidth = 720 - 2 * 24;
    /// <summary>
    /// The card is 12 shorter than its row and starts 6 down, which leaves 6 free above and below
    /// it.
    /// </summary>
    private const float CardHeight = ContentListSource.SongRowHeight - 12;

    public sealed record Parts(GameObject changeAudioObject, AudioManager library, Button backToSearchBtn);

    /// <param name="bottomBtn">The editor's bottom bar; its "songBtn" opens the panel.</param>
    public static Parts Build(RectTransform canvas, RectTransform services, GameObject bottomBtn)
    {
        var panel = Ui.Stretch("changeAudioObject", canvas);
        Ui.Fill(panel, Theme.Background).raycastTarget = true;
        // Templates built under this inactive holder are neither drawn nor woken; they serve only
        // as sources for the lists.
        var templates = Ui.Stretch("templates", panel.transform);
        templates.SetActive(false);

        var bar = Ui.TopBand("songBar", panel.transform, 0, Theme.TopBarHeight);
        Ui.Fill(bar, Theme.Surface);
        Ui.IconButton("closeSongLibrary", bar.transform, Icon.Close, () => panel.SetActive(false)).At(-300, 0);
        Ui.LabelIn(bar.transform, "Title", "Choose a song", Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var (input, icon) = CatalogueLook.SearchField(panel.transform, SearchTop, "Search songs");
        var clear = Ui.IconButton("backToSearchBtn", input.transform, Icon.Close, () => input.text = "", 60, glyphColor: Theme.TextSecondary);
        clear.transform.anchorMin = clear.transform.anchorMax = new(1, 0.5f);
        clear.At(-42, 0);
        // Hidden by hand, because the listener below runs only when the text changes.
        clear.gameObject.SetActive(false);
        input.onValueChanged.AddListener(text => clear.gameObject.SetActive(text.Length > 0));
        var group = CatalogueLook.CategoryBar(panel.transform, BarTop);

        // Category lists and search lists get separate parents over the same area, between the
        // tabs and the footer.
        var lists = Ui.Stretch("catScrollParent", panel.transform, 0, ListsTop, 0, FooterHeight);
        var searchLists = Ui.Stretch("searchCatScrollParent", panel.transform, 0, ListsTop, 0, FooterHeight);
        var noSongs = Ui.LabelIn(panel.transform, "noSongs", "No songs yet. Check your connection and try again later.",
            Theme.BodySize, Theme.TextSecondary, TextAnchor.UpperCenter, left: 48, top: ListsTop + 160, right: 48);
        noSongs.wrap = true;

        var footer = Ui.BottomBand("songFooter", panel.transform, 0, FooterHeight);
        Ui.Fill(footer, Theme.Surface);
        // SongRequest.Current is looked up at each tap, not during the build, so it may be set
        // later; while it is null a tap does nothing.
        var request = Ui.Button("songRequestBtn", footer.transform, "Can't find your song?", () => SongRequest.Current?.openSongRequestPopup(),
            Theme.SurfaceRaised, Theme.TextPrimary);
        request.transform.sizeDelta = new(420, 84);

        // The rows' preview toggles share a group of their own: one preview at a time, and none on at first.
        var previews = new GameObject("toggleGroup1", panel.transform).AddComponent<ToggleGroup>();
        previews.allowSwitchOff = true;
        var row = SongRow(templates.transform, previews);
        var listTemplate = CatalogueLook.ContentList(templates.transform, "catScrollTemplate", row, directLoading: true, templates: false);
        var searchTemplate = CatalogueLook.ContentList(templates.transform, "searchCateHomeContent", row, directLoading: false, templates: false);
        CatalogueLook.SearchList(searchTemplate);
        var (chip, label, toggle) = CatalogueLook.Chip(templates.transform);
        var tab = chip.AddComponent<Audio_cat_button>();
        tab.catName = label;
        tab.theToggle = toggle;

        // The controller wakes with every field in place; the preview plays beside the template song, never through it.
        var host = new GameObject("AudioManager", services);
        // Switched off before the controller is added. Any new field it needs on waking must be
        // assigned before the SetActive(true) below.
        host.SetActive(false);
        var library = host.AddComponent<AudioManager>();
        library._audSourceFromList = host.AddComponent<AudioSource>();
        library.toggleGroup = group;
        library.catButton = chip;
        library.catScrollTemplate = listTemplate;
        library.catScrollParent = lists;
        library.searchCatScrollParent = searchLists;
        library.searchCateHomeContent = searchTemplate;
        library.searchExistingVideoNameInput = input;
        library.searchIcon = icon;
        library.noSongs = noSongs.gameObject;
        host.SetActive(true);
        // The panel is hidden only after the controller has woken, so the lists and input it was
        // given are still active at that moment.
        panel.SetActive(false);
        // The bottom bar must already hold a songBtn child with a Button; without one this line
        // throws and the build stops.
        bottomBtn.transform.Find("songBtn")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => panel.SetActive(true));
        return new Parts(panel, library, clear);
    }

    /// <summary>A song row: a card with the preview toggle (over a note while the song is not here), the title, and the download control, its progress or the use control.</summary>
    private static GameObject SongRow(RectTransform parent, ToggleGroup previews)
    {
        var row = new GameObject("TileRowView", parent);
        var t = row.transform;
        // Positions count down from the top, so these anchors and the pivot hang the row from its
        // parent's top edge. It spans the full width, and sizeDelta adds nothing to that but sets
        // the height.
        t.anchorMin = new(0, 0);
        t.anchorMax = new(1, 0);
        t.pivot = new(0.5f, 0);
        t.sizeDelta = new(0, ContentListSource.SongRowHeight);
        var card = Ui.Box("card", t, 24, 6, CardWidth, CardHeight).transform;
        Ui.Fill(card.gameObject, Theme.Surface, Theme.SmallRadius);

        var note = Ui.Box("songIcon", card, 14, 12, 64, 64);
        Ui.Fill(note, Theme.SurfaceRaised, 32);
        Ui.IconIn(note.transform, "Icon", Icon.Music, 36, Theme.TextSecondary);
        // Opaque, so the note under it does not show through the tint.
        var toggle = Pressable<Toggle>("toggleBtn", card, 14, 12, 64, 64, Theme.Surface);
        Ui.Fill(Ui.Stretch("tint", toggle.transform), Theme.AccentSoft, 32).raycastTarget = false;
        var play = Ui.IconIn(toggle.transform, "playBtn", Icon.Play, 40, Theme.Accent);
        var pause = Ui.IconIn(toggle.transform, "PauseBtn", Icon.Pause, 40, Theme.Accent);

        // The title ends at 96 + 380 = 476, just where the download progress starts (672 - 196).
        // It stays on one line, and a long title shrinks as far as the caption size.
        var title = Ui.Label(Ui.Box("audio_name_txt", card, 96, 0, 380, CardHeight), "", Theme.BodySize, Theme.TextPrimary, bold: true);
        title.wrap = false;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = Theme.CaptionSize;
        title.resizeTextMaxSize = Theme.BodySize;

        // The download control, the progress and the use control overlap at the card's right end
        // (592 to 656, 476 to 652 and 540 to 656). All three are active as built, so Audio_Data
        // receives each one to switch by the song's state.
        var download = Pressable<Button>("downloadBtn", card, CardWidth - 80, 12, 64, 64, Theme.AccentSoft).gameObject;
        Ui.IconIn(download.transform, "Icon", Icon.Download, 38, Theme.Accent);

        var progress = Ui.Box("downloadingBtn", card, CardWidth - 196, 0, 176, CardHeight);
        var percentage = Ui.Label(Ui.Box("downloadingPercentage", progress.transform, 0, 12, 176, 32), "", Theme.CaptionSize, Theme.TextSecondary,
            TextAnchor.MiddleRight, bold: true);
        Ui.Fill(Ui.Box("track", progress.transform, 0, 54, 176, 12), Theme.Outline, 6);
        // Lies exactly over the track, which shows through wherever the bar is not yet filled.
        var filler = Ui.Fill(Ui.Box("downloadingFiller", progress.transform, 0, 54, 176, 12), Theme.Accent, 6);
        filler.fillMethod = FillMethod.Horizontal;
        filler.fillAmount = 0;

        var use = Pressable<Button>("useBtn", card, CardWidth - 132, 16, 116, 56, Theme.Accent).gameObject;
        Ui.LabelIn(use.transform, "Label", "Use", Theme.BodySize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var song = row.AddComponent<Audio_Data>();
        song.audio_name_txt = title;
        song.downloadBtn = download;
        song.downloadingBtn = progress;
        song.downloadingPercentage = percentage;
        song.downloadingFiller = filler;
        song.useBtn = use;
        song.playBtn = play.gameObject;
        song.PauseBtn = pause.gameObject;
        song.toggleBtn = toggle;
        song.toggleGroup1 = previews;
        // The toggle joins the same group that the row's data holds, which is what turns off one
        // row's preview when another starts.
        toggle.group = previews;
        row.AddComponent<TileRowView>().songRow = song;
        // The row is inactive itself, not only through its holder, so a copy that keeps this state
        // must be activated before it shows.
        row.SetActive(false);
        return row;
    }

    /// <summary>A control placed by its top-left corner on a pill of <paramref name="fill"/> (its target graphic).</summary>
    private static T Pressable<T>(string name, RectTransform parent, float x, float y, float width, float height, Color fill) where T : Selectable, new()
    {
        var go = Ui.Box(name, parent, x, y, width, height);
        // Half the height as radius rounds the ends fully: a 64 by 64 control becomes a circle
        // with radius 32, the 116 by 56 use button a pill with radius 28.
        var back = Ui.Fill(go, fill, height / 2);
        var control = go.AddComponent<T>();
        control.targetGraphic = back;
        return control;
    }
}
