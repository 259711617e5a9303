using System.Collections;
using System.Globalization;
using Velk.App.app;
using Velk.App.content;
using Velk.App.themes;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.audio;

/// <summary>
/// The lyric font list of the font panel: one button per entry of the stored font feed, each drawing its label in
/// its own font once the font's bundle is in "/Fonts/". A font is downloaded on first use and applied to every lyric
/// text of the composition; the composition stays stopped after a font change.
/// </summary>
public sealed class FontManager : Component
{
    public const float BuildDelaySeconds = 5f;
    public const string FontNotDownloaded = "The font could not be downloaded. Please try again.";
    public const string FontNotOpened = "This font could not be opened. Tap it to download it again.";

    private static FontManager? instance;

    /// <summary>The first manager created; a destroyed one counts as absent.</summary>
    public static FontManager? _instance => instance ? instance : null;

    /// <summary>One font button; one copy per feed entry.</summary>
    public GameObject setThemeTemplateButton = null!;

    /// <summary>Makes the font buttons mutually exclusive.</summary>
    public ToggleGroup magicToggleGrp = null!;

    /// <summary>The list the buttons go in, in feed order.</summary>
    public RectTransform setThemeParentButton = null!;

    /// <summary>Shown while the list holds no button.</summary>
    public GameObject? noFonts;

    /// <summary>Size the latest read-out divides by, from its probe; 0 when unknown. Each read-out divides by its own download's size.</summary>
    public ulong totalData;

    // The lyric player the applied font was given to; when it goes, the font goes with it.
    private LyricalSync? appliedTo;

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    // Through the empty-list check: a panel opened before then has built the list already.
    protected override void Start() => Invoke(resetFontButton, BuildDelaySeconds);

    protected override void Update()
    {
        // A new template object (another theme, another template) comes with its own fonts: nothing shows as applied.
        if (appliedTo is not null && (appliedTo == null || !ReferenceEquals(FetchServerData._instance?._lyrics, appliedTo)))
        {
            appliedTo = null;
            ThemeButtons.Select(setThemeParentButton, null);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The buttons in list order.</summary>
    public IReadOnlyList<SetThemeDetailsOnButton> buttons => ThemeButtons.In(setThemeParentButton);

    /// <summary>Builds the buttons from the stored font feed; nothing when no feed is stored.</summary>
    public void setDetailsButtons()
    {
        foreach (var record in ThemeFeedReader.Fonts() ?? [])
        {
            var button = ThemeButtons.Add(setThemeTemplateButton, setThemeParentButton, magicToggleGrp, record);
            if (button.themefontTxt != null) button.themefontTxt.text = DisplayName(record.assetBundleURL);
            button.setData(true);
        }
        noFonts?.SetActive(buttons.Count == 0);
    }

    /// <summary>Builds the buttons when the list holds none yet; otherwise nothing.</summary>
    public void resetFontButton()
    {
        if (buttons.Count == 0) setDetailsButtons();
    }

    /// <summary>The badges as the bundle files on the device say now (the panel opens).</summary>
    public void RefreshBadges() => ThemeButtons.RefreshBadges(setThemeParentButton);

    /// <summary>The label of a font: its bundle name without the "font_" prefix, in words ("font_lato_black" is "Lato Black").</summary>
    public static string DisplayName(string bundleName)
    {
        var name = bundleName.StartsWith("font_", StringComparison.Ordinal) ? bundleName[5..] : bundleName;
        var words = name.Split(['_', '-', ' '], StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', words.Select(w => char.ToUpper(w[0], CultureInfo.InvariantCulture) + w[1..]));
    }

    /// <summary>Applies <paramref name="font"/> to every lyric text; its button shows as applied.</summary>
    public void setNewMagicTheme(Font font)
    {
        if (FetchServerData._instance is not { } controller) return;
        controller.setNewFonts(font);
        appliedTo = controller._lyrics;
        ThemeButtons.Select(setThemeParentButton, b => appliedTo != null && ReferenceEquals(b.fonts, font));
    }

    /// <summary>Starts the download of the font bundle <paramref name="bundleName"/> for <paramref name="button"/>; it runs here, so it outlives the button.</summary>
    public void fetchTheme(string bundleName, SetThemeDetailsOnButton button, Text? percentage, string imgPath) =>
        StartCoroutine(WaitForReqForTheme(bundleName, button, percentage, imgPath));

    /// <summary>Downloads the bundle into "/Fonts/" with the button's read-out, loads its font onto the button and applies it.</summary>
    public IEnumerator WaitForReqForTheme(string url, SetThemeDetailsOnButton button, Text? percentage, string imgPath)
    {
        var download = new FileDownload(Const.font_bundle_path + url, Const.appDataStorePath + Const.FontsFolder + url);
        Font? font = null;
        yield return ThemeDownloads.Fetch<Font>(download, button, percentage != null ? Readout(percentage) : null, OpenFont, url,
            (FontNotDownloaded, FontNotOpened), result => font = result);
        if (font == null) yield break;
        if (button != null)
        {
            button.fonts = font;
            if (percentage != null) button.downloadPopup.SetActive(false);
            if (button.themefontTxt != null) button.themefontTxt.font = font;
        }
        setNewMagicTheme(font);
        if (!string.IsNullOrEmpty(imgPath) && button != null) button.gameObject.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Loads the font of a button whose bundle is on the device and draws its label in it; applies it when <paramref name="apply"/>.</summary>
    internal void LoadFontFor(SetThemeDetailsOnButton button, bool apply)
    {
        if (button.isOpening) return;
        StartCoroutine(ThemeDownloads.OpenFor<Font>(button, OpenFont, FontNotOpened, font =>
        {
            button.fonts = font;
            if (button.themefontTxt != null) button.themefontTxt.font = font;
            if (apply) setNewMagicTheme(font);
        }));
    }

    /// <summary>Opens the bundle at <paramref name="path"/> on a worker and takes its font <paramref name="name"/>; the file is released after.</summary>
    private static IEnumerator OpenFont(string path, string name, Action<Font?> done)
    {
        var opening = BundleFile.LoadFromFileAsync(path);
        yield return opening;
        var font = opening.bundle?.LoadFont(name);
        opening.bundle?.Unload(false);
        done(font);
    }

    /// <summary>Asks for the size of <paramref name="url"/>; the callback gets "Content-Length" (null when absent).</summary>
    public IEnumerator CheckFileSize(string url, Action<string?> callback) => SizeProbe.Run(url, callback);

    /// <summary>Shows <paramref name="request"/>'s progress in <paramref name="label"/> against its own probed size until it is done.</summary>
    public IEnumerator DownloadTheme(WebRequest request, string url, Text label) => Readout(label).Follow(request, url);

    private DownloadReadout Readout(Text label) => new(label) { sized = size => totalData = size };
}
