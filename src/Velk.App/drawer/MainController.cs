using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.App.drawer;

/// <summary>Shows the loading panel for a two-second start-up pause, then opens the drawer.</summary>
public sealed class MainController : Component
{
    /// <summary>Seconds of the pause.</summary>
    public const float StartPause = 2f;

    public NavDrawerController _navDrawerController = null!;

    protected override void Start() => StartCoroutine(OpenAfterPause());

    private IEnumerator OpenAfterPause()
    {
        LoadingPanel.Instance?.LoadingStart(ELoading.LoadData);
        yield return new WaitForSeconds(StartPause);
        _navDrawerController.InitNavDrawer();
        LoadingPanel.Instance?.LoadingStop();
    }
}
