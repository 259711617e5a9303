using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.App.themes;

/// <summary>
/// The effect theme list of the magic panel: one button per entry of the stored magic effect feed, their
/// thumbnails (cached in "/MagicEffects_Thumbnail/"), and the download of a theme's bundle into "/magic/" with
/// the button's percentage. Applying a theme hands its object to the application controller for the swap.
/// </summary>
public sealed partial class LyricsThemeManager : Component
{
    /// <summary>Seconds after start at which the list is built from the stored feed.</summary>
    public const float BuildDelaySeconds = 5f;

    private static LyricsThemeManager? instance;

    /// <summary>The first manager created; a destroyed one counts as absent.</summary>
    public static LyricsThemeManager? _instance => instance ? instance : null;

    /// <summary>The button template; one copy per feed entry.</summary>
    public GameObject setThemeTemplateButton = null!;

    /// <summary>Every button's toggle joins it, so one theme at most shows as applied.</summary>
    public ToggleGroup magicToggleGrp = null!;

    /// <summary>The list the buttons go in, in feed order.</summary>
    public RectTransform setThemeParentButton = null!;

    /// <summary>Shown while a theme is fetched or set.</summary>
    public GameObject? DataSettingLoading;

    /// <summary>Shown while the list holds no button.</summary>
    public GameObject? noThemes;

    /// <summary>Size the latest read-out divides by, from its probe; 0 when unknown. Each read-out divides by its own download's size.</summary>
    public ulong totalData;

    /// <summary>The thumbnails the buttons show, by cached file.</summary>
    public readonly ThumbnailCache thumbnails = new(() => Time.unscaledTime);

    // Loaded theme objects wait here, asleep and out of the picture, until a tap makes an instance of one.
    private RectTransform themeStore = null!;
    private GameObject? appliedInstance;

    protected override void Awake()
    {
        if (!instance) instance = this;
        var store = new GameObject("loadedThemes", transform);
        store.SetActive(false);
        themeStore = store.transform;
    }

    // Through the empty-list check: a panel opened before then has built the list already.
    protected override void Start() => Invoke(resetThemeButtons, BuildDelaySeconds);

    protected override void Update()
    {
        thumbnails.Sweep();
        // The applied theme's instance went (the editor was left, or another template came): nothing shows as applied.
        if (appliedInstance is not null && appliedInstance == null)
        {
            appliedInstance = null;
            ThemeButtons.Select(setThemeParentButton, null);
        }
    }

    protected override void OnDestroy()
    {
        thumbnails.Clear();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The buttons in list order.</summary>
    public IReadOnlyList<SetThemeDetailsOnButton> buttons => ThemeButtons.In(setThemeParentButton);

    /// <summary>Builds the list from the stored magic effect feed; nothing when no feed is stored.</summary>
    public void setDetailsButtons()
    {
        foreach (var record in ThemeFeedReader.Magic() ?? [])
        {
            var button = ThemeButtons.Add(setThemeTemplateButton, setThemeParentButton, magicToggleGrp, record);
            button.setData(false);
        }
        noThemes?.SetActive(buttons.Count == 0);
    }

    /// <summary>Builds the list when it holds no button yet (a feed that arrived after the first build); otherwise nothing.</summary>
    public void resetThemeButtons()
    {
        if (buttons.Count == 0) setDetailsButtons();
    }

    /// <summary>The badges as the bundle files on the device say now (the panel opens).</summary>
    public void RefreshBadges() => ThemeButtons.RefreshBadges(setThemeParentButton);

    /// <summary>Shows or hides the loading overlay.</summary>
    public void ShowLoading(bool show) => DataSettingLoading?.SetActive(show);

    /// <summary>Starts the thumbnail of <paramref name="url"/> (a file name) for the button <paramref name="themeImg"/>.</summary>
    public void setThemeTexture(string url, GameObject themeImg) => StartCoroutine(fetchThemeImgIcon(url, themeImg));

    /// <summary>The thumbnail from memory, from its cached file or downloaded into the cache; the button shows in every case.</summary>
    public IEnumerator fetchThemeImgIcon(string url, GameObject themeImg)
    {
        var image = themeImg != null ? themeImg.GetComponent<SetThemeDetailsOnButton>()?.themeImg : null;
        if (image != null && DownloadPaths.IsLocalName(url))
            yield return thumbnails.Fetch(Const.magic_image_path + url, Const.appDataStorePath + Const.MagicThumbnailFolder + "/" + url, image);
        if (themeImg != null) themeImg.SetActive(true);
    }

    /// <summary>Hands a theme's object to the controller, which swaps it in and restarts the composition; its button shows as applied.</summary>
    public void setNewMagicTheme(GameObject g, string themeName)
    {
        if (FetchServerData._instance is not { } controller) return;
        controller.setNewLyricsTheme(g, null, true);
        appliedInstance = controller.currentAssetBundleObject;
        ThemeButtons.Select(setThemeParentButton, b => b.objectName == themeName);
    }

    /// <summary>Asks for the size of <paramref name="url"/>; the callback gets "Content-Length" (null when absent).</summary>
    public IEnumerator CheckFileSize(string url, Action<string?> callback) => SizeProbe.Run(url, callback);

    /// <summary>Shows <paramref name="request"/>'s progress in <paramref name="label"/> against its own probed size until it is done.</summary>
    public IEnumerator DownloadTheme(WebRequest request, string url, Text label) => Readout(label).Follow(request, url);

    private DownloadReadout Readout(Text label) => new(label) { sized = size => totalData = size };
}
