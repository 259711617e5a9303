namespace Velk.Engine.Rendering;

/// <summary>
/// Frosted glass: a graphic with this material shows whatever lies behind it blurred, tinted by its
/// colour, with its texture (if any) over that. The same in the window and in a render camera's picture;
/// the null renderer draws nothing at all.
/// </summary>
public sealed class BlurMaterial : Material
{
    private float radius = 24f;

    public BlurMaterial(float radius = 24f, string name = "Blur")
    {
        this.radius = Math.Max(0f, radius);
        this.name = name;
    }

    /// <summary>How far colours spread, in canvas units (about twice the gaussian's standard deviation); 0 leaves the backdrop sharp.</summary>
    public float blurRadius { get => radius; set => radius = Math.Max(0f, value); }

    public override DrawEffect effect => DrawEffect.BackdropBlur;

    public override float effectAmount => radius;
}
