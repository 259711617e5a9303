using Velk.App.audio;
using Velk.Engine.Core;

namespace Velk.App.home;

/// <summary>
/// A list row: two template tiles side by side, or a spacer where the right tile has no template; or, in the song
/// library, one song.
/// </summary>
public sealed class TileRowView : Component
{
    public HomeVideo_Data leftTile = null!;
    public HomeVideo_Data rightTile = null!;
    public GameObject spacer = null!;
    public HomeContent_ScrollData data = null!;

    /// <summary>Set on a song row: it shows the song at its row index here instead of tiles.</summary>
    public Audio_Data? songRow;

    /// <summary>Row r shows templates 2r and 2r + 1 of the list's data, or song r.</summary>
    public void Bind(int row)
    {
        if (songRow != null)
        {
            songRow.setData(data.NameAt(row), data[row].android);
            return;
        }
        var i = 2 * row;
        var count = data.Count;
        if (i < count)
        {
            if (spacer.activeSelf) spacer.SetActive(false);
            leftTile.gameObject.SetActive(true);
            SetTile(leftTile, i);
        }
        if (i + 1 < count)
        {
            if (spacer.activeSelf) spacer.SetActive(false);
            rightTile.gameObject.SetActive(true);
            SetTile(rightTile, i + 1);
        }
        else
        {
            rightTile.gameObject.SetActive(false);
            spacer.SetActive(true);
        }
    }

    private void SetTile(HomeVideo_Data tile, int i) => tile.setData(data[i], data.NameAt(i));
}
