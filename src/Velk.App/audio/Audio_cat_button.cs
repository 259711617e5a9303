using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.audio;

/// <summary>One category tab of the song library: its toggle shows its song list and clears the search.</summary>
public sealed class Audio_cat_button : Component
{
    public string cat_name = "";
    public GameObject? cat_ScrollerObject;
    public Text catName = null!;
    public Toggle theToggle = null!;

    protected override void Awake() => theToggle.onValueChanged.AddListener(_ => onChangeToggleValue());

    protected override void Start() => catName.text = cat_name;

    public void onChangeToggleValue()
    {
        // The group allows none on (so that without "Love" no tab starts selected); a tap on the selected tab must
        // not use that to leave the library with no list.
        if (!theToggle.isOn && theToggle.group is { } tabs && !tabs.AnyTogglesOn())
        {
            theToggle.isOn = true;
            return;
        }
        AudioManager._instance?.resetInputSearch();
        cat_ScrollerObject?.SetActive(theToggle.isOn);
    }
}
