namespace Velk.Engine.Rendering;

/// <summary>
/// Frosted glass: a graphic with this material shows whatever lies behind it blurred, tinted by its
/// colour, with its texture (if any) over that. The same in the window and in a render camera's picture;
/// the null renderer draws nothing at all. Its one property is "_Radius".
/// </summary>
public sealed class BlurMaterial : Material
{
    public const string ShaderName = "UI/BackdropBlur";

    /// <summary>The property holding <see cref="blurRadius"/>.</summary>
    public const string RadiusProperty = "_Radius";

    public BlurMaterial() : this(24f) { }

    public BlurMaterial(float radius, string name = "Blur") : base(ShaderName)
    {
        blurRadius = radius;
        this.name = name;
    }

    /// <summary>How far colours spread, in canvas units (about twice the gaussian's standard deviation); 0 leaves the backdrop sharp.</summary>
    public float blurRadius { get => GetFloat(RadiusProperty); set => SetFloat(RadiusProperty, value); }

    public override DrawEffect effect => DrawEffect.BackdropBlur;

    public override float effectAmount => blurRadius;

    protected override void OnPropertyChanged(string property)
    {
        if (property == RadiusProperty && !(GetFloat(RadiusProperty) >= 0f)) SetFloat(RadiusProperty, 0f);
    }
}
