using System.Collections;
using Velk.App.audio;
using Velk.App.themes;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.App.app;

/// <summary>Swapping the composition's effect object for an effect theme, and a new font on every lyric text.</summary>
public sealed partial class FetchServerData
{
    /// <summary>The editor's font panel, opened from the bottom bar.</summary>
    public GameObject? fontSelection;

    private Routine? themeSwap;

    /// <summary>
    /// Removes the current effect object (destroyed at once when <paramref name="isDestroy"/>, else hidden) and swaps
    /// in an instance of <paramref name="newEffect"/> under <paramref name="newParent"/> (the effect parent when null).
    /// </summary>
    public void setNewLyricsTheme(GameObject newEffect, RectTransform? newParent, bool isDestroy)
    {
        // A swap still setting up its instance gives way; that instance is the effect parent's first child by now.
        StopCoroutine(themeSwap);
        themeSwap = null;
        if (effectBundleParent.childCount > 0)
        {
            var current = effectBundleParent.GetChild(0).gameObject;
            if (isDestroy) DestroyImmediate(current);
            else current.SetActive(false);
        }
        themeSwap = StartCoroutine(setNewLyricsThemes(newEffect, newParent));
    }

    /// <summary>Installs an instance of <paramref name="newEffect"/>: its lyrics read, its animation spanning the song, then the composition restarts.</summary>
    public IEnumerator setNewLyricsThemes(GameObject newEffect, RectTransform? newParent)
    {
        // Made in its place at once, so it is never drawn anywhere else; its layout values are its own.
        var effect = Instantiate(newEffect, newParent ?? effectBundleParent);
        effect.SetActive(true);
        currentAssetBundleObject = effect;
        _lyrics = effect.GetComponentInChildren<LyricalSync>(includeInactive: true);
        // The theme's beat colours are the backdrop's now, as a template's are when it loads.
        SetUpOverlay(_lyrics);
        var lyricsRead = true;
        if (_lyrics != null) _lyrics.setDetailsButtons(lyrics_path, ok => { isDone1 = true; lyricsRead = ok; });
        // Its components start before the composition does: the lyric player counts its clips then.
        yield return null;
        yield return new WaitUntil(() => isDone1);
        if (!lyricsRead) Toast.Show(LyricsUnreadable);
        TakeAnimator(effect);
        effect.transform.localScale = System.Numerics.Vector2.One;
        LyricsThemeManager._instance?.ShowLoading(false);
        themeSwap = null;
        playMusicPlayer();
    }

    /// <summary>
    /// Takes the effect object's animator as the template animator; when its clip is not as long as the song, its
    /// speed becomes clip length / song length, so the animation ends with the song.
    /// </summary>
    private void TakeAnimator(GameObject effect)
    {
        videoAnimator = effect.GetComponentInChildren<Animator>();
        if (videoAnimator == null || videoAnimator.GetCurrentAnimatorClipInfo(0) is not { Length: > 0 } info || info[0].clip is not { } clip) return;
        m_ClipName = clip.name;
        var song = videoAudioClip?.length ?? 0f;
        if (clip.length > 0 && song > 0 && Math.Abs(clip.length - song) > 1e-3f) videoAnimator.speed = clip.length / song;
    }

    /// <summary>Sets <paramref name="font"/> on every text of every group of the lyric player, then hides the loading overlay; nothing else changes.</summary>
    public void setNewFonts(Font font)
    {
        if (_lyrics != null)
            foreach (var group in _lyrics.lyricsTxt)
                foreach (var text in group.texts)
                    if (text != null) text.font = font;
        loadingScreen.SetActive(false);
    }

    public const string LyricsUnreadable = "The lyrics of this template could not be read.";
}
