using Velk.Engine.Core;

namespace Velk.Engine.UI;

/// <summary>What a <see cref="RecyclingList"/> shows: how many rows, how tall each is, and the views that display them.</summary>
public interface IRecyclingListSource
{
    /// <summary>Number of rows (0 or more); read on <see cref="RecyclingList.ReloadData"/>.</summary>
    int GetRowCount();

    /// <summary>Height of row <paramref name="index"/> in canvas units (0 or more); read on <see cref="RecyclingList.ReloadData"/>.</summary>
    float GetRowHeight(int index);

    /// <summary>A new row view; called only when no spare view exists. The list parents it under its content and lays it out.</summary>
    RectTransform CreateRowView(RecyclingList list);

    /// <summary>Fills <paramref name="view"/> for row <paramref name="index"/>; called each time a view is (re)used or refreshed.</summary>
    void BindRow(RectTransform view, int index);
}
