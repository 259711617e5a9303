using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Tests.home;

/// <summary>What the user gets of a view of the home screen: whether it is drawn and takes a tap at its centre.</summary>
public static class HomeViews
{
    public static bool Shows(GameObject view)
    {
        var draw = new UiDrawModule();
        draw.DrawTree(view.transform, new DrawList());
        var drawn = draw.graphicsDrawn > 0;
        // Screens above the home screen (the splash at start) are left out: the home screen's own top-most object answers.
        var home = HomeContent_Cat_Button_Handler._instance!.transform;
        var hit = EventSystem.current!.RaycastAll(view.transform.CanvasBounds.center).FirstOrDefault(h => h.transform.IsChildOf(home));
        var tapped = hit != null && hit.transform.IsChildOf(view.transform);
        Assert.True(drawn == tapped, $"'{view.name}' is {(drawn ? "drawn" : "not drawn")} but the tap goes to '{hit?.name}'");
        return drawn;
    }
}
