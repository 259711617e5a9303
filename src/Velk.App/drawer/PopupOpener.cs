using System.Numerics;
using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>Opens one pop-up at once, bound to a control.</summary>
public sealed class PopupOpener : Component
{
    public GameObject popupTemplate = null!;

    public void OpenWindow()
    {
        popupTemplate.SetActive(true);
        popupTemplate.transform.localScale = Vector2.One;
        popupTemplate.GetComponent<Popup>()?.Open();
    }
}
