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
        HomeContent_Cat_Button_Handler._instance?.resetInputSearch();
        cat_ScrollerObject?.SetActive(theToggle.isOn);
    }
}
