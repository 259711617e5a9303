using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.editor;

/// <summary>
/// A button of the transition list: a tap applies its transition; while shown it plays a small preview of
/// the transition with the user's photos, in step with the composition.
/// </summary>
public sealed class TransitionEffect : Component, IPointerClickHandler
{
    public string trnasitionAnimationName = "";

    /// <summary>Handed to the transition change as it is.</summary>
    public bool isReverse;

    /// <summary>The button's own preview sequence; its object plays the same clip.</summary>
    public FilterCheckScript filterCheck = null!;

    /// <summary>Mask texture of the transition.</summary>
    public Texture2D? texture;

    public Text transitionNameColor = null!;
    public Toggle theToggle = null!;
    public Color selectColor = Color.white;

    /// <summary>Group index used while filling the preview.</summary>
    public int imgCounter;

    public FetchServerData? _sm;

    /// <summary>Preview time the button started at, in clip seconds.</summary>
    public float timer;

    private Velk.Engine.Animation.Animation? Preview => filterCheck != null ? filterCheck.GetComponent<Velk.Engine.Animation.Animation>() : null;

    // Listeners are not copied with a button, so every copy wires its own.
    protected override void Awake() => theToggle.onValueChanged.AddListener(_ => onChangeToggleValue());

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _sm ??= FetchServerData._instance;
        if (_sm == null) return;
        _sm.setImages(isReverse, trnasitionAnimationName, texture);
        // Tapping the chosen transition again applies it again; it stays chosen.
        theToggle.isOn = true;
    }

    /// <summary>The toggle's change handler: the label shows the choice and the preview starts over.</summary>
    public void onChangeToggleValue()
    {
        ShowChosen(theToggle.isOn);
        if (Preview is not { } preview) return;
        preview.Stop(trnasitionAnimationName);
        preview.Play(trnasitionAnimationName);
    }

    protected override void OnEnable()
    {
        _sm ??= FetchServerData._instance;
        if (_sm == null) return;
        // The choice may have changed meanwhile (a template closed): show the one in use.
        theToggle.SetIsOnWithoutNotify(_sm.currentTransitionName == trnasitionAnimationName);
        ShowChosen(theToggle.isOn);
        imgCounter = 0;
        var groups = _sm.selectImgsList;
        if (groups.Count > 0)
        {
            for (var i = 0; i < filterCheck.obj.Count; i++)
            {
                if (filterCheck.ImageAt(i) is { } image && groups[imgCounter].selectedImgs is { Count: > 0 } shown) image.texture = shown[0].texture;
                imgCounter++;
                if (imgCounter >= groups.Count) imgCounter = 0;
            }
        }
        // A preview that starts late has missed the clip's first events: the leaving image has a photo all the same.
        filterCheck.setImgbackup(0);
        timer = _sm.GetCurrentAnimationTime();
        if (Preview is not { } preview) return;
        preview.Play(trnasitionAnimationName);
        if (preview[trnasitionAnimationName] is { } state) state.time = timer;
        _sm.SetTransitionSpeed(preview, trnasitionAnimationName);
        preview.Sample();
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < filterCheck.obj.Count; i++)
            if (filterCheck.ImageAt(i) is { } image) image.texture = null;
    }

    private void ShowChosen(bool chosen)
    {
        if (transitionNameColor != null) transitionNameColor.color = chosen ? selectColor : Color.white;
    }
}
