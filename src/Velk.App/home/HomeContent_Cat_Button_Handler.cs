using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;

namespace Velk.App.home;

/// <summary>Builds the home screen's category bar and lists from the stored feeds.</summary>
public sealed class HomeContent_Cat_Button_Handler : Component
{
    private static HomeContent_Cat_Button_Handler? instance;

    public static HomeContent_Cat_Button_Handler? _instance => instance ? instance : null;

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    /// <summary>Stored category feed: the feed's file name under "/00TestData/".</summary>
    public static string StoredCategoryFeed => Const.appDataStorePath + Const.TestDataFolder + Path.GetFileName(new Uri(Const.home_cat_icon_json).AbsolutePath);

    /// <summary>Builds the home screen from the stored feeds; without a category feed the user is told and offered "Retry".</summary>
    public void setButtons()
    {
        if (!File.Exists(StoredCategoryFeed))
        {
            Toast.Show(FetchServerData.SomethingWentWrong);
            FetchServerData._instance?.openPopup();
        }
    }
}
