using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>
/// How a graphic's quads are drawn beyond their colour and texture: a shader, named by
/// <see cref="shaderName"/>, with named float and colour properties ("_Cutoff", "_Tint"). One material is
/// shared by every graphic that uses it; changing a property changes them all in the next frame, and costs
/// no more than storing the number. A plain material (any shader name without a class of its own) draws
/// like none and only keeps its properties. <see cref="Create"/> makes a material by its shader's name, as
/// bundles do when they load one.
/// </summary>
public class Material : EngineObject
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Func<Material>> shaders = new(StringComparer.Ordinal)
    {
        [BurnoffMaterial.ShaderName] = () => new BurnoffMaterial(),
        [BlurMaterial.ShaderName] = () => new BlurMaterial(),
    };

    private string[] floatNames = [];
    private float[] floatValues = [];
    private int floatCount;
    private string[] colorNames = [];
    private Color[] colorValues = [];
    private int colorCount;

    /// <param name="shaderName">The shader this material stands for; also its name until renamed.</param>
    public Material(string shaderName = DefaultShaderName)
    {
        this.shaderName = shaderName;
        name = shaderName;
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source) : this(source.shaderName)
    {
        name = source.name;
        for (var i = 0; i < source.floatCount; i++) SetFloat(source.floatNames[i], source.floatValues[i]);
        for (var i = 0; i < source.colorCount; i++) SetColor(source.colorNames[i], source.colorValues[i]);
    }

    /// <summary>The shader of a plain material.</summary>
    public const string DefaultShaderName = "UI/Default";

    public string shaderName { get; }

    /// <summary>The effect the renderer applies to the quads.</summary>
    public virtual DrawEffect effect => DrawEffect.None;

    /// <summary>The effect's colour parameter.</summary>
    public virtual Color effectColor => Color.white;

    /// <summary>The effect's strength, in the effect's own units.</summary>
    public virtual float effectAmount => 0f;

    /// <summary>
    /// Puts this material's effect on a quad a graphic made (after its colour, texture and tint are in).
    /// By default sets <see cref="DrawCommand.Effect"/>, <see cref="DrawCommand.EffectColor"/> and
    /// <see cref="DrawCommand.EffectAmount"/> from the properties above.
    /// </summary>
    public virtual void Apply(ref DrawCommand quad)
    {
        quad.Effect = effect;
        quad.EffectColor = effectColor;
        quad.EffectAmount = effectAmount;
    }

    /// <summary>Applies this material to the quads of <paramref name="list"/> from <paramref name="first"/> on.</summary>
    public void ApplyFrom(DrawList list, int first)
    {
        for (var i = first; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind == DrawKind.Quad) Apply(ref c);
        }
    }

    public bool HasProperty(string property) => IndexOf(floatNames, floatCount, property) >= 0 || IndexOf(colorNames, colorCount, property) >= 0;

    /// <summary>The float property's value; 0 when the material has none of that name.</summary>
    public float GetFloat(string property) => IndexOf(floatNames, floatCount, property) is var i and >= 0 ? floatValues[i] : 0f;

    /// <summary>Sets a float property, adding it when new.</summary>
    public void SetFloat(string property, float value)
    {
        var i = IndexOf(floatNames, floatCount, property);
        if (i < 0) i = Add(ref floatNames, ref floatValues, ref floatCount, property);
        floatValues[i] = value;
        OnPropertyChanged(property);
    }

    /// <summary>The colour property's value; clear when the material has none of that name.</summary>
    public Color GetColor(string property) => IndexOf(colorNames, colorCount, property) is var i and >= 0 ? colorValues[i] : Color.clear;

    /// <summary>Sets a colour property, adding it when new.</summary>
    public void SetColor(string property, Color value)
    {
        var i = IndexOf(colorNames, colorCount, property);
        if (i < 0) i = Add(ref colorNames, ref colorValues, ref colorCount, property);
        colorValues[i] = value;
        OnPropertyChanged(property);
    }

    /// <summary>Float properties in the order they were first set.</summary>
    public IEnumerable<(string name, float value)> FloatProperties()
    {
        for (var i = 0; i < floatCount; i++) yield return (floatNames[i], floatValues[i]);
    }

    /// <summary>Colour properties in the order they were first set.</summary>
    public IEnumerable<(string name, Color value)> ColorProperties()
    {
        for (var i = 0; i < colorCount; i++) yield return (colorNames[i], colorValues[i]);
    }

    /// <summary>Lets a subclass keep a property within its range (called after every set).</summary>
    protected virtual void OnPropertyChanged(string property) { }

    /// <summary>A new material of the named shader: its own class when it has one, else a plain material of that name.</summary>
    public static Material Create(string shaderName)
    {
        Func<Material>? make;
        lock (gate) shaders.TryGetValue(shaderName, out make);
        return make?.Invoke() ?? new Material(shaderName);
    }

    /// <summary>Whether <see cref="Create"/> knows a class for the shader name.</summary>
    public static bool IsKnownShader(string shaderName)
    {
        lock (gate) return shaders.ContainsKey(shaderName);
    }

    /// <summary>Makes <see cref="Create"/> build <paramref name="make"/>'s materials for a shader name (replacing an earlier one).</summary>
    public static void RegisterShader(string shaderName, Func<Material> make)
    {
        lock (gate) shaders[shaderName] = make;
    }

    private static int IndexOf(string[] names, int count, string property)
    {
        for (var i = 0; i < count; i++)
            if (string.Equals(names[i], property, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static int Add<T>(ref string[] names, ref T[] values, ref int count, string property)
    {
        if (count == names.Length)
        {
            Array.Resize(ref names, Math.Max(4, count * 2));
            Array.Resize(ref values, names.Length);
        }
        names[count] = property;
        return count++;
    }
}
