using System.Collections;
using System.Globalization;
using Velk.App.app;
using Velk.Engine.Net;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.content;

/// <summary>
/// Where a download shows how far it has got: a label and a bar, either may be absent. The fraction is the bytes
/// received against the size the probe gave for that download alone, so read-outs running side by side never
/// divide by each other's sizes.
/// </summary>
public sealed class DownloadReadout(Text? label, Image? bar = null)
{
    /// <summary>Where the percentage shows; it may change while the download runs (a list row re-used for another item lets go of it).</summary>
    public Text? label { get; set; } = label;

    /// <summary>The bar whose fill is the fraction; may change like <see cref="label"/>.</summary>
    public Image? bar { get; set; } = bar;

    /// <summary>The fraction last shown (0 until the read-out moves).</summary>
    public float shown { get; private set; }

    /// <summary>Put before the percentage once it moves ("Buffering... "); the first 0.0% goes without it.</summary>
    public string prefix { get; init; } = "";

    /// <summary>False: the read-out is only set to 0 and the size probed (with its toast); it does not move.</summary>
    public bool moves { get; init; } = true;

    /// <summary>Told the probed size in bytes when the read-out starts (0) and once the probe has answered (0 when unknown).</summary>
    public Action<ulong>? sized { get; init; }

    /// <summary>A fraction as every read-out shows it: "{0:P1}" in the user's number format (0.425 is 42.5 %).</summary>
    public static string Format(float fraction) => string.Format(CultureInfo.CurrentCulture, "{0:P1}", fraction);

    public void Show(float fraction)
    {
        shown = fraction;
        if (label) label!.text = prefix + Format(fraction);
        if (bar) bar!.fillAmount = fraction;
    }

    /// <summary>
    /// Sets the read-out to 0, probes the size of <paramref name="url"/> (a missing length is toasted and leaves the
    /// read-out at 0), then shows <paramref name="request"/>'s progress once per frame until it is done or
    /// <paramref name="stop"/> holds; ends at the end of that frame. A body of known size that arrived within a frame
    /// still shows 100 % for one drawn frame, unless the read-out was put away meanwhile.
    /// </summary>
    public IEnumerator Follow(WebRequest request, string url, Func<bool>? stop = null, Action<ulong>? expected = null)
    {
        ulong size = 0;
        if (label) label!.text = Format(0f);
        if (bar) bar!.fillAmount = 0f;
        Tell(0);
        yield return SizeProbe.Run(url, value =>
        {
            if (string.IsNullOrEmpty(value))
            {
                Toast.Show(FetchServerData.SomethingWentWrong);
                return;
            }
            size = ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        });
        Tell(size);
        while (!request.isDone && stop?.Invoke() != true)
        {
            if (moves && size != 0) Show((float)request.downloadedBytes / size);
            yield return null;
        }
        if (moves && size != 0 && request.result == WebRequestResult.Success && stop?.Invoke() != true && IsShown) Show(1f);
        yield return WaitForEndOfFrame.Instance;

        void Tell(ulong bytes)
        {
            sized?.Invoke(bytes);
            expected?.Invoke(bytes);
        }
    }

    private bool IsShown => (label && label!.gameObject.activeInHierarchy) || (bar && bar!.gameObject.activeInHierarchy);
}
