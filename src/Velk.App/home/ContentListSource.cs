using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>Data source of one recycling content list: rows of two template tiles (or one song) from the list's data.</summary>
public sealed class ContentListSource : Component, IRecyclingListSource
{
    public const float TemplateRowHeight = 373f;
    public const float SongRowHeight = 100f;

    /// <summary>Build the rows as soon as the list starts (category lists); the search list builds on demand.</summary>
    public bool isDirectLoading = true;

    /// <summary>Two template tiles per row (true) or one song per row.</summary>
    public bool isImageLoadingMain = true;

    public float totalDataNo;
    public int counter;
    public List<int> rows = new();

    /// <summary>Row view copied for each visible row (inactive template object).</summary>
    public GameObject rowTemplate = null!;

    public RecyclingList list = null!;
    public HomeContent_ScrollData data = null!;

    protected override void Start()
    {
        list.source = this;
        if (isDirectLoading) LoadData();
    }

    /// <summary>Rows from the list's own data: half the names rounded up for templates, one per song.</summary>
    public void LoadData() => LoadData(isImageLoadingMain ? (data.Count + 1) / 2 : data.Count);

    /// <summary>Exactly <paramref name="totalNoOfData"/> rows, indexes 0 to n-1, then the scroller reloads.</summary>
    public void LoadData(int totalNoOfData)
    {
        rows.Clear();
        counter = 0;
        for (var i = 0; i < totalNoOfData; i++) rows.Add(counter++);
        totalDataNo = totalNoOfData;
        list.source = this;
        list.ReloadData();
    }

    public int GetRowCount() => rows.Count;

    public float GetRowHeight(int index) => isImageLoadingMain ? TemplateRowHeight : SongRowHeight;

    public RectTransform CreateRowView(RecyclingList owner)
    {
        var view = Instantiate(rowTemplate, owner.GetComponent<ScrollRect>()!.content);
        view.GetComponent<TileRowView>()!.data = data;
        view.SetActive(true);
        return view.transform;
    }

    public void BindRow(RectTransform view, int index) => view.gameObject.GetComponent<TileRowView>()!.Bind(rows[index]);
}
