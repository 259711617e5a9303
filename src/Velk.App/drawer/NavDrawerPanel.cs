using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.App.drawer;

/// <summary>
/// The side drawer: slides between its closed and open positions with a quintic ease on real time, fades
/// the dimming background with it, follows the pointer while dragged, and offers the menu actions.
/// </summary>
public sealed partial class NavDrawerPanel : Component
{
    public Image _imgBackground = null!;
    public GameObject _panelLayer = null!;
    public Canvas _canvas = null!;
    public ENavigation _navigationType = ENavigation.Left;
    public bool _darkenBackground = true;
    public bool _tapBackgroundToClose = true;
    public bool _openOnStart;

    /// <summary>Length of the open and close animations, seconds.</summary>
    public float _animationDuration = 0.5f;

    /// <summary>0 idle, 1 opening, 2 closing.</summary>
    public int _animState;

    /// <summary>Horizontal anchored position when open and when closed.</summary>
    public float _maxPosition, _minPosition;

    /// <summary>Start of the running animation (real seconds since start-up) and the time elapsed since.</summary>
    public float _animStartTime, _animDeltaTime;

    /// <summary>Position and background alpha when the animation started.</summary>
    public Vector2 _currentPos;
    public float _currentBackgroundAlpha;

    public Text? versionText;

    /// <summary>True while the drawer is open or on its way there.</summary>
    public bool isOpen => _panelLayer.activeSelf && _animState != 2;

    private CanvasGroup? BackgroundGroup => _imgBackground.GetComponent<CanvasGroup>();

    private float BackgroundAlpha
    {
        get => BackgroundGroup?.alpha ?? 1f;
        set { if (BackgroundGroup is { } group) group.alpha = value; }
    }

    protected override void Awake() => DrawerBackKey.Attach(this);

    protected override void Start()
    {
        var w = transform.rect.width;
        _maxPosition = _navigationType == ENavigation.Left ? w / 2f : -w / 2f;
        _minPosition = -_maxPosition;
        RefreshBackgroundSize();
        if (versionText != null) versionText.text = "V: " + AppVersion.Current;
        if (_openOnStart) Open();
        else
        {
            _imgBackground.gameObject.SetActive(false);
            _panelLayer.SetActive(false);
        }
    }

    public void Open()
    {
        RefreshBackgroundSize();
        _imgBackground.gameObject.SetActive(true);
        _panelLayer.SetActive(true);
        BeginAnimation(1);
    }

    public void Close() => BeginAnimation(2);

    /// <summary>A tap on the dimmed background.</summary>
    public void BackgroundTap()
    {
        if (_tapBackgroundToClose) Close();
    }

    private void BeginAnimation(int state)
    {
        _currentPos = transform.anchoredPosition;
        _currentBackgroundAlpha = BackgroundAlpha;
        _animStartTime = Time.realtimeSinceStartup;
        _animState = state;
    }

    protected override void Update()
    {
        if (_animState is 1 or 2)
        {
            _animDeltaTime = Time.realtimeSinceStartup - _animStartTime;
            var opening = _animState == 1;
            var targetX = opening ? _maxPosition : _minPosition;
            var targetAlpha = opening ? 1f : 0f;
            var position = transform.anchoredPosition;
            if (_animDeltaTime <= _animationDuration)
            {
                transform.anchoredPosition = position with { X = QuintOut(_currentPos.X, targetX, _animDeltaTime, _animationDuration) };
                if (_darkenBackground) BackgroundAlpha = QuintOut(_currentBackgroundAlpha, targetAlpha, _animDeltaTime, _animationDuration);
            }
            else
            {
                transform.anchoredPosition = position with { X = targetX };
                BackgroundAlpha = targetAlpha;
                if (!opening)
                {
                    _imgBackground.gameObject.SetActive(false);
                    _panelLayer.SetActive(false);
                }
                _animState = 0;
            }
        }
        var x = transform.anchoredPosition.X;
        var clamped = Math.Clamp(x, MathF.Min(_minPosition, _maxPosition), MathF.Max(_minPosition, _maxPosition));
        if (clamped != x) transform.anchoredPosition = transform.anchoredPosition with { X = clamped };
    }

    /// <summary>Quintic ease-out from <paramref name="start"/> to <paramref name="end"/>; <paramref name="time"/> is clamped to 0..<paramref name="duration"/>.</summary>
    public static float QuintOut(float start, float end, float time, float duration)
    {
        var t = Math.Clamp(time, 0f, duration) / duration;
        if (t <= 0f) return start;
        if (t >= 1f) return end;
        var u = t - 1f;
        return (end - start) * (u * u * u * u * u + 1f) + start;
    }

    /// <summary>The same ease on both components.</summary>
    public static Vector2 QuintOut(Vector2 start, Vector2 end, float time, float duration) =>
        new(QuintOut(start.X, end.X, time, duration), QuintOut(start.Y, end.Y, time, duration));

    /// <summary>Makes the background as wide as the canvas, keeping its height; a right drawer's sits at its left.</summary>
    public void RefreshBackgroundSize()
    {
        var background = _imgBackground.transform;
        background.sizeDelta = background.sizeDelta with { X = _canvas.transform.rect.width };
        if (_navigationType == ENavigation.Right) background.anchoredPosition = new Vector2(-transform.rect.width / 2f, 0f);
    }
}
