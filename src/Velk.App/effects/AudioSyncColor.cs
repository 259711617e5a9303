/*
 * On a beat found by AudioSyncer, OnBeat starts MoveToColor towards a random entry of beatColors,
 * and Move applies the blend to the enabled targets each frame. Once the move clears m_isBeat,
 * OnUpdate eases them to restColor.
 */
using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.App.effects;

/// <summary>Flashes an image and/or a text to a random beat colour and eases it back to the rest colour.</summary>
public sealed class AudioSyncColor : AudioSyncer
{
    private static readonly Random random = new();

    public Color[] beatColors = [];
    public Color restColor = Color.white;
    public bool isImage = true;
    public bool isText;
    public Image? m_img;
    public Text? m_txt;
    public int m_randomIndx;
    public Color _curr;

    protected override void Start()
    {
        // Replaces any image assigned earlier; the text is not looked up, so m_txt must be set
        // from outside.
        if (isImage) m_img = GetComponent<Image>();
    }

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(nameof(MoveToColor), RandomColor());
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // The base call may have just started a beat; easing now would pull against its move.
        if (m_isBeat) return;
        var t = RestFactor;
        if (isImage && m_img != null) m_img.color = Color.Lerp(m_img.color, restColor, t);
        if (isText && m_txt != null) m_txt.color = Color.Lerp(m_txt.color, restColor, t);
    }

    private Color RandomColor()
    {
        // A null or empty palette flashes white and leaves m_randomIndx unchanged.
        if (beatColors is not { Length: > 0 }) return Color.white;
        m_randomIndx = random.Next(beatColors.Length);
        return beatColors[m_randomIndx];
    }

    private IEnumerator MoveToColor(Color target)
    {
        var initial = isImage && m_img != null ? m_img.color : _curr;
        // With both targets enabled the text's colour wins as the start, so the image also blends
        // from it.
        if (isText && m_txt != null) initial = m_txt.color;
        _curr = initial;
        return Move(initial, target, Color.Lerp, (a, b) => Distance(a, b) <= 0.00001f, current =>
        {
            _curr = current;
            if (isImage && m_img != null) m_img.color = current;
            if (isText && m_txt != null) m_txt.color = current;
        });
    }

    private static float Distance(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        return MathF.Sqrt(dr * dr + dg * dg + db * db + da * da);
    }
}
