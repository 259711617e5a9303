using System.Collections;
using System.Numerics;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.drawer;

/// <summary>
/// A pop-up over the canvas with a frosted background directly behind it. Closing plays its "Close"
/// animation (when it is showing "Open"), fades the background out and hides the pop-up after <see cref="DestroyTime"/>.
/// </summary>
public sealed class Popup : Component
{
    /// <summary>Seconds from closing to hidden.</summary>
    public const float DestroyTime = 0.2f;

    /// <summary>Drawn over the blurred backdrop; null for the blur alone.</summary>
    public Texture2D? PopupBackground;

    /// <summary>Material of the background.</summary>
    public Material? Blur;

    /// <summary>The background while the pop-up is shown.</summary>
    public GameObject? _background;

    /// <summary>True from <see cref="CloseWindow"/> until the pop-up is hidden.</summary>
    public bool isClosing { get; private set; }

    public void Open()
    {
        // Opened again while closing: it stays, with its background back.
        if (isClosing)
        {
            StopAllCoroutines();
            if (_background && _background!.GetComponent<Image>() is { } image) image.CrossFadeAlpha(1f, 0f, false);
        }
        isClosing = false;
        // A pop-up shown again starts its opening from the beginning, wherever its last closing left it.
        if (GetComponent<Animator>() is { } animator && animator.HasState(0, "Open")) animator.Play("Open");
        AddBackground();
    }

    public void CloseWindow()
    {
        isClosing = true;
        if (GetComponent<Animator>() is { } animator && animator.GetCurrentAnimatorStateInfo(0).IsName("Open")) animator.Play("Close");
        RemoveBackground();
        StartCoroutine(RunPopupDeactive());
    }

    /// <summary>The frosted background, as large as the canvas, at this pop-up's place among the canvas's children so it lies just behind it.</summary>
    public void AddBackground()
    {
        // Opened twice before it showed (two quick taps): one background is enough.
        if (_background) return;
        var canvas = GameObject.Find("UICanvas");
        if (canvas is null)
        {
            Log.Warning($"pop-up '{name}': no UICanvas to put its background on");
            return;
        }
        var background = new GameObject("PopupBackground");
        var image = background.AddComponent<Image>();
        image.material = Blur;
        image.sprite = PopupBackground;
        background.transform.localScale = Vector2.One;
        background.transform.sizeDelta = canvas.transform.rect.size;
        background.transform.SetParent(canvas.transform, worldPositionStays: false);
        background.transform.SetSiblingIndex(transform.GetSiblingIndex());
        _background = background;
    }

    /// <summary>Fades the background out over the closing time.</summary>
    public void RemoveBackground()
    {
        if (_background && _background!.GetComponent<Image>() is { } image) image.CrossFadeAlpha(0f, DestroyTime, false);
    }

    public IEnumerator RunPopupDeactive()
    {
        yield return new WaitForSeconds(DestroyTime);
        if (_background) Destroy(_background!);
        _background = null;
        isClosing = false;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_background) Destroy(_background!);
    }
}
