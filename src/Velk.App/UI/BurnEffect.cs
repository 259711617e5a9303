using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.UI;

/// <summary>
/// Burns an image away with the burn-off material, its children hidden meanwhile, then shows it whole again
/// and reports. It runs once when it starts and again on each <see cref="Begin"/> or <see cref="statanim"/>.
/// </summary>
public sealed class BurnEffect : Component
{
    /// <summary>Multiplies the picture while it burns.</summary>
    public Color tintColor = Color.white;

    /// <summary>Colour of the burning edge.</summary>
    public Color borderColor = Color.red;

    /// <summary>Length of a burn at the target frame rate, seconds.</summary>
    public float EffectLength = 0.75f;

    /// <summary>Raised at the end of every burn, after the callback.</summary>
    public UiEvent onBurnComplete = new();

    private Material? material;
    private Action? callback;
    private readonly List<GameObject> hidden = new();

    /// <summary>True from a start until the burn has ended.</summary>
    public bool isBurning { get; private set; }

    /// <summary>Starts a burn that calls <paramref name="callbackFunction"/> at its end; nothing while one runs.</summary>
    public void Begin(Action? callbackFunction)
    {
        if (isBurning) return;
        var image = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        if (material != null) Destroy(material);
        material = Material.Create(BurnoffMaterial.ShaderName);
        material.SetColor(BurnoffMaterial.TintProperty, tintColor);
        material.SetColor(BurnoffMaterial.BorderProperty, borderColor);
        image.material = material;
        callback = callbackFunction;
        isBurning = true;
        StartCoroutine(Burn(material));
    }

    public void statanim() => Begin(null);

    protected override void Start() => Begin(null);

    private IEnumerator Burn(Material burning)
    {
        yield return null;
        foreach (var child in transform.children)
        {
            if (!child.gameObject.activeSelf) continue;
            child.gameObject.SetActive(false);
            hidden.Add(child.gameObject);
        }
        var rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        var tick = EffectLength / rate;
        var step = 1f / rate;
        while (burning.GetFloat(BurnoffMaterial.CutoffProperty) < 1f)
        {
            burning.SetFloat(BurnoffMaterial.CutoffProperty, burning.GetFloat(BurnoffMaterial.CutoffProperty) + step);
            yield return new WaitForSeconds(tick);
        }
        burning.SetFloat(BurnoffMaterial.CutoffProperty, 0f);
        foreach (var child in hidden)
            if (child != null) child.SetActive(true);
        hidden.Clear();
        var done = callback;
        callback = null;
        done?.Invoke();
        isBurning = false;
        onBurnComplete.Invoke();
    }

    // Hiding the object ends its routines: a burn cut short leaves the picture whole, its children shown, and can start again.
    protected override void OnDisable()
    {
        if (!isBurning || gameObject.activeInHierarchy) return;
        material?.SetFloat(BurnoffMaterial.CutoffProperty, 0f);
        foreach (var child in hidden)
            if (child != null) child.SetActive(true);
        hidden.Clear();
        callback = null;
        isBurning = false;
    }

    protected override void OnDestroy()
    {
        if (material != null) Destroy(material);
    }
}
