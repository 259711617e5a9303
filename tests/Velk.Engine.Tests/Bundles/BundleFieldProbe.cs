/*
 * Gives the bundle tests a component with one field for each kind of value they check. A stored
 * field must match after loading, while the dictionary and the non-serialized field must show
 * their initial values again.
 */
using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.Tests.Bundles;

/// <summary>A field of every kind a bundle stores, plus some it must leave alone.</summary>
public sealed class BundleFieldProbe : Component
{
    public int count;
    public long big;
    public ulong huge;
    public byte small;
    public float speed;
    public float notANumber;
    public double precise;
    public bool flag;
    public char letter;
    public string title = "";
    /// <summary>
    /// Starts non-null, so a null after loading shows that the null itself was stored.
    /// </summary>
    public string? nothing = "set";
    public BundleProbeMode mode;
    public Vector2 offset;
    public Vector3 axis;
    public Vector4 quad;
    public Color colour;
    public Rect area;
    public int[] numbers = [];
    public List<string> words = new();
    public List<Vector2> points = new();
    public BundleProbeSettings settings = new();
    public BundleProbeStep step;
    public BundleProbeStep[] steps = [];
    [SerializeField] private int hidden;
    [NonSerialized] public int transientValue = 7;
    public Dictionary<string, int> lookup = new() { ["kept"] = 1 };

    /// <summary>
    /// Lets tests reach the private field that is stored through its attribute.
    /// </summary>
    public int Hidden { get => hidden; set => hidden = value; }
}
