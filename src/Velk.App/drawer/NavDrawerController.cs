/*
 * Connects five menu buttons to the panel controller, which shows the chosen panel after its own
 * short delay. Opening the drawer is a separate path: MainController calls InitNavDrawer once its
 * start-up pause ends, and the call goes straight to the drawer panel.
 */
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.drawer;

/// <summary>Binds the drawer's panel buttons to the panels and opens the drawer.</summary>
public sealed class NavDrawerController : Component
{
    public NavDrawerPanelController _navDrawerPanelController = null!;
    public NavDrawerPanel _navDrawerPanel = null!;
    public Button _btnProfile = null!;
    public Button _btnRating = null!;
    public Button _btnHelp = null!;
    public Button _btnAbout = null!;
    public Button _btnTerms = null!;

    /// <summary>
    /// The button fields must be assigned before this runs, since a null one throws here and leaves
    /// the buttons after it without a listener.
    /// </summary>
    protected override void Start()
    {
        _btnProfile.onClick.AddListener(NavDrawerPanelOnProfile);
        _btnRating.onClick.AddListener(NavDrawerPanelOnRating);
        _btnHelp.onClick.AddListener(NavDrawerPanelOnHelp);
        _btnAbout.onClick.AddListener(NavDrawerPanelOnAbout);
        _btnTerms.onClick.AddListener(NavDrawerPanelOnTerms);
    }

    /// <summary>Opens the drawer.</summary>
    public void InitNavDrawer() => _navDrawerPanel.Open();

    /// <summary>
    /// Reaches only panels whose Popup is active and enabled; the drawer itself keeps its position.
    /// </summary>
    public void CloseAllPanel() => _navDrawerPanelController.CloseAllPanel();

    public void NavDrawerPanelOnProfile() => _navDrawerPanelController.OpenProfilePanel();
    public void NavDrawerPanelOnRating() => _navDrawerPanelController.OpenRatingPanel();
    public void NavDrawerPanelOnHelp() => _navDrawerPanelController.OpenHelpPanel();
    public void NavDrawerPanelOnAbout() => _navDrawerPanelController.OpenAboutPanel();
    public void NavDrawerPanelOnTerms() => _navDrawerPanelController.OpenTermsPanel();
}
