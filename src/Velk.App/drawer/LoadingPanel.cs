using Velk.Engine.Core;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.App.drawer;

/// <summary>A small panel with a label and a bar that fills over ten seconds and starts again, while <see cref="Load"/> holds.</summary>
public sealed class LoadingPanel : Component
{
    /// <summary>Bar fill per second of real time.</summary>
    public const float Speed = 0.1f;

    public GameObject _root = null!;
    public Text _txtLoading = null!;
    public Slider _slider = null!;

    /// <summary>The bar is running.</summary>
    public bool Load;

    private static LoadingPanel? instance;

    /// <summary>The scene's panel, looked up on first use (a destroyed one counts as absent); null, with an error logged, when there is none.</summary>
    public static LoadingPanel? Instance
    {
        get
        {
            if (instance) return instance;
            instance = null;
            foreach (var root in Engine.Core.Scene.Active.Roots)
            {
                if (root.IsDestroyed) continue;
                instance = root.GetComponentInChildren<LoadingPanel>(includeInactive: true);
                if (instance != null) return instance;
            }
            Log.Error("An instance of " + nameof(LoadingPanel) + " is needed in the scene, but there is none.");
            return null;
        }
    }

    public void LoadingStart(ELoading state)
    {
        _root.SetActive(true);
        Load = true;
        _txtLoading.text = state == ELoading.LoadData ? "LOADING DATA ..." : "UNLOADING DATA ...";
    }

    public void LoadingStop()
    {
        _slider.value = 0f;
        Load = false;
        _root.SetActive(false);
    }

    protected override void Update()
    {
        if (!Load) return;
        if (_slider.value < 1f) _slider.value += Time.unscaledDeltaTime * Speed;
        else _slider.value = 0f;
    }
}
