using System.Collections;
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.App.drawer;

/// <summary>Opens the five information panels (a quarter second after the tap) and closes them.</summary>
public sealed class NavDrawerPanelController : Component
{
    /// <summary>Seconds between the tap and the panel showing.</summary>
    public const float OpenDelay = 0.25f;

    public GameObject _profilePanel = null!;
    public GameObject _ratingPanel = null!;
    public GameObject _aboutPanel = null!;
    public GameObject _termsPanel = null!;
    public GameObject _helpPanel = null!;
    public GameObject _btnMenu = null!;

    public void OpenProfilePanel() => OpenWindow(_profilePanel);
    public void OpenRatingPanel() => OpenWindow(_ratingPanel);
    public void OpenHelpPanel() => OpenWindow(_helpPanel);
    public void OpenAboutPanel() => OpenWindow(_aboutPanel);
    public void OpenTermsPanel() => OpenWindow(_termsPanel);

    // A hidden panel runs no routines here, so the wait runs on this controller.
    public void OpenWindow(GameObject popup) => StartCoroutine(OpenWindowAsync(popup));

    public IEnumerator OpenWindowAsync(GameObject popup)
    {
        yield return new WaitForSeconds(OpenDelay);
        popup.SetActive(true);
        popup.transform.localScale = Vector2.One;
        popup.GetComponent<Popup>()?.Open();
    }

    public static void CloseWindow(GameObject popup) => popup.GetComponent<Popup>()?.CloseWindow();

    /// <summary>Closes every panel that is showing, in the order profile, rating, help, terms, about.</summary>
    public void CloseAllPanel()
    {
        foreach (var panel in new[] { _profilePanel, _ratingPanel, _helpPanel, _termsPanel, _aboutPanel })
            if (panel.GetComponent<Popup>() is { isActiveAndEnabled: true }) CloseWindow(panel);
    }

    public void SetActiveBtnMenu(bool value) => _btnMenu.SetActive(value);
}
