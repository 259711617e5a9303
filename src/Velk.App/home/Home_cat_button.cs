using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>One category of the bar: its toggle shows its list and clears the search.</summary>
public sealed class Home_cat_button : Component
{
    public GameObject? cat_ScrollerObject;
    public Text catName = null!;
    public Toggle theToggle = null!;

    protected override void Awake() => theToggle.onValueChanged.AddListener(_ => onChangeToggleValue());

    protected override void Start() => catName.text = gameObject.name;

    public void onChangeToggleValue()
    {
        // The bar's group allows none on (so that without "New" no chip starts selected); a tap on the
        // selected chip must not use that to leave the bar unselected and the list blank.
        if (!theToggle.isOn && theToggle.group is { } bar && !bar.AnyTogglesOn())
        {
            theToggle.isOn = true;
            return;
        }
        HomeContent_Cat_Button_Handler._instance?.resetInputSearch();
        cat_ScrollerObject?.SetActive(theToggle.isOn);
    }
}
