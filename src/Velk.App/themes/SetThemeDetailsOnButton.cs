using Velk.App.app;
using Velk.App.audio;
using Velk.App.content;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.themes;

/// <summary>
/// The button of a downloadable effect theme (magic mode) or lyric font (font mode). Whether its bundle is on the
/// device is kept nowhere but in the bundle file, so a restart finds every downloaded one ready. A tap stops the
/// composition and applies the theme or font, or downloads its bundle when it is not on the device yet.
/// </summary>
public sealed class SetThemeDetailsOnButton : Component, IPointerClickHandler
{
    /// <summary>Bundle file name from the feed: the URL's last segment, the local file name and the object's (or font's) name in the bundle.</summary>
    public string assetBundleURL = "";

    /// <summary>The theme's name: the file-name part of <see cref="assetBundleURL"/>.</summary>
    public string objectName = "";

    /// <summary>Thumbnail file name from the feed; may be empty.</summary>
    public string imgPath = "";

    /// <summary>CRC text from the feed, carried unchecked.</summary>
    public string crcNo = "";

    /// <summary>The theme's object, loaded from its bundle once and kept (out of the scene's way) for later taps.</summary>
    public GameObject? theme;

    /// <summary>The font loaded from a font bundle (font buttons).</summary>
    public Font? fonts;

    /// <summary>The label of a font button, drawn in its font once that is loaded.</summary>
    public Text? themefontTxt;

    /// <summary>The picture of a magic button.</summary>
    public RawImage? themeImg;

    /// <summary>Set on a button template that must ignore the font operations.</summary>
    public bool isMagic;

    /// <summary>True once set up as a font button.</summary>
    public bool isFont;

    public LyricsThemeManager? _magicEffectManager;
    public FontManager? _fontManager;

    /// <summary>The progress pop-up on the button, shown while its bundle downloads, with <see cref="downloadPercentage"/>.</summary>
    public GameObject downloadPopup = null!;
    public Text? downloadPercentage;

    /// <summary>Shown, tinted white, while the bundle is not on the device.</summary>
    public Image downloadBadge = null!;

    /// <summary>Shows the button as the applied one; its group keeps one selected at most.</summary>
    public Toggle? toggle;

    /// <summary>Full path of the bundle file on the device.</summary>
    public string localPath = "";

    /// <summary>Handler of the button's running bundle download; null when none runs.</summary>
    public ToFileDownloadHandler? _dhMagic;

    /// <summary>True while the bundle is opened for a tap, so a second tap meanwhile opens nothing more.</summary>
    internal bool isOpening;

    /// <summary>Fills the button from a feed entry (the list builders).</summary>
    internal void Fill(ThemeRecord record)
    {
        imgPath = record.imgPath;
        assetBundleURL = record.assetBundleURL;
        objectName = record.objectName;
        crcNo = record.crcNo;
    }

    /// <summary>Prepares a freshly made button: the badge by whether the bundle is on the device, the thumbnail or the font.</summary>
    public void setData(bool isFonts)
    {
        isFont = isFonts;
        if (!isFonts)
        {
            _magicEffectManager ??= LyricsThemeManager._instance;
            localPath = Const.appDataStorePath + Const.MagicBundleFolder + assetBundleURL;
            if (!string.IsNullOrEmpty(imgPath)) _magicEffectManager?.setThemeTexture(imgPath, gameObject);
            ShowOnDevice(File.Exists(localPath));
            return;
        }
        if (isMagic) return;
        _fontManager ??= FontManager._instance;
        if (themefontTxt != null) themefontTxt.gameObject.SetActive(true);
        localPath = Const.appDataStorePath + Const.FontsFolder + assetBundleURL;
        var onDevice = File.Exists(localPath);
        ShowOnDevice(onDevice);
        if (onDevice) _fontManager?.LoadFontFor(this, apply: false);
    }

    /// <summary>The badge shows (tinted white) exactly while the bundle is not on the device; the progress pop-up is put away.</summary>
    internal void ShowOnDevice(bool onDevice)
    {
        if (downloadBadge != null)
        {
            downloadBadge.gameObject.SetActive(!onDevice);
            downloadBadge.color = Color.white;
        }
        if (downloadPopup != null) downloadPopup.SetActive(false);
    }

    /// <summary>True while the button's bundle download runs.</summary>
    public bool isDownloading => _dhMagic is not null;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        FetchServerData._instance?.stopAllVideoActivity();
        if (!isFont) _magicEffectManager?.ShowLoading(false);
        setThemeNewWay();
    }

    /// <summary>The tap's work: applies the theme or font when its bundle is on the device, else starts its download.</summary>
    public void setThemeNewWay()
    {
        if (isFont)
        {
            _fontManager ??= FontManager._instance;
            if (isMagic || _fontManager is null) return;
            if (!File.Exists(localPath)) downloadFonts();
            else if (fonts == null) _fontManager.LoadFontFor(this, apply: true);
            else _fontManager.setNewMagicTheme(fonts);
            return;
        }
        _magicEffectManager ??= LyricsThemeManager._instance;
        if (_magicEffectManager is null) return;
        _magicEffectManager.ShowLoading(true);
        if (!File.Exists(localPath)) downloadThemes();
        else if (theme == null) _magicEffectManager.LoadThemeFor(this, apply: true);
        else _magicEffectManager.setNewMagicTheme(theme, objectName);
    }

    /// <summary>Starts the download of a magic button's bundle, unless it runs already.</summary>
    public void downloadThemes()
    {
        if (isDownloading || _magicEffectManager is null) return;
        ShowDownloading();
        _magicEffectManager.fetchTheme(assetBundleURL, this, downloadPercentage, imgPath);
    }

    /// <summary>Starts the download of a font button's bundle, unless it runs already.</summary>
    public void downloadFonts()
    {
        if (isDownloading || _fontManager is null) return;
        ShowDownloading();
        _fontManager.fetchTheme(assetBundleURL, this, downloadPercentage, imgPath);
    }

    private void ShowDownloading()
    {
        if (downloadBadge != null) downloadBadge.gameObject.SetActive(false);
        if (downloadPopup != null) downloadPopup.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // A download still running stops and leaves no partial file; its routine then finds no bundle and ends.
        _dhMagic?.Cancel();
        _dhMagic = null;
        if (themeImg != null) _magicEffectManager?.thumbnails.Release(themeImg);
        if (theme != null) DestroyImmediate(theme);
        theme = null;
    }
}
