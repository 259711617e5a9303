using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;

namespace Velk.Engine.Platform;

/// <summary>Captures a rectangle of the drawn frame once drawing is over, so the capture shows what the user saw.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// At the end of the current frame (or of the next one, when called between frames), hands the pixels of
    /// <paramref name="canvasRect"/> (canvas units, y down) to <paramref name="onCaptured"/> as a new texture the
    /// receiver owns; null without a window or when the rectangle is empty.
    /// </summary>
    public static void CaptureCanvasRect(Rect canvasRect, Action<Texture2D?> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        var host = EngineHost.Current;
        host.StartRoutine(CaptureAtEndOfFrame(host, canvasRect, onCaptured));
    }

    private static IEnumerator CaptureAtEndOfFrame(EngineHost host, Rect canvasRect, Action<Texture2D?> onCaptured)
    {
        yield return WaitForEndOfFrame.Instance;
        Texture2D? texture = null;
        if (canvasRect.width >= 1f && canvasRect.height >= 1f)
        {
            try { texture = host.Renderer.CaptureCanvasRect(canvasRect); }
            catch (Exception e) { Log.Warning($"screen capture failed: {e.Message}"); }
        }
        onCaptured(texture);
    }
}
