using Velk.App.home;
using Velk.Engine.Core;

namespace Velk.App.Tests.Support;

public static class Tiles
{
    /// <summary>A fresh tile in a row of the home screen's category lists, bound to nothing yet.</summary>
    public static HomeVideo_Data New()
    {
        var home = HomeContent_Cat_Button_Handler._instance!;
        var template = home.catScrollTemplate.GetComponent<ContentListSource>()!.rowTemplate;
        var row = EngineObject.Instantiate(template, home.catScrollParent.transform);
        row.SetActive(true);
        return row.GetComponent<TileRowView>()!.leftTile;
    }
}
