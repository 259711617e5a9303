/*
 * Stores a material as UTF-8 JSON and rebuilds it in two steps. Encode writes the shader name and
 * two objects keyed by property name, one for floats and one for colours. Decode checks and parses
 * those bytes into a MaterialPayload without making an engine object, and Create turns that
 * payload into a live material. Create casts its input, so it accepts only what this Decode
 * returned, and not null.
 */
using System.Text;
using System.Text.Json.Nodes;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using static Velk.Engine.Bundles.JsonNumbers;

namespace Velk.Engine.Bundles;

/// <summary>
/// Materials as JSON entries: the shader's name and the float and colour properties in the order they were
/// set. Loading makes the shader's own class (<see cref="Material.Create"/>), so a burn-off stays a burn-off.
/// Graphics that shared a material when written share one after loading.
/// </summary>
internal sealed class MaterialAssetCodec : BundleAssetCodec
{
    public override string Kind => "material";
    public override string Extension => ".material.json";
    public override Type AssetType => typeof(Material);

    public override byte[] Encode(EngineObject asset)
    {
        var material = (Material)asset;
        var floats = new JsonObject();
        foreach (var (name, value) in material.FloatProperties()) floats[name] = Number(value);
        var colors = new JsonObject();
        // The order r, g, b, a is part of the format, as Decode reads by index: opaque red becomes
        // [1,0,0,1].
        foreach (var (name, c) in material.ColorProperties()) colors[name] = new JsonArray(Number(c.r), Number(c.g), Number(c.b), Number(c.a));
        var root = new JsonObject { ["shader"] = material.shaderName, ["floats"] = floats, ["colors"] = colors };
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    public override object? Decode(byte[] data, string name)
    {
        try
        {
            var root = JsonNode.Parse(data)!.AsObject();
            var shader = (string?)root["shader"];
            if (string.IsNullOrEmpty(shader)) throw new FormatException("no shader name");
            var floats = new List<(string, float)>();
            // A missing "floats" object counts as empty, and a null value reads as 0.
            foreach (var (key, node) in root["floats"]?.AsObject() ?? []) floats.Add((key, Read(node)));
            var colors = new List<(string, Color)>();
            foreach (var (key, node) in root["colors"]?.AsObject() ?? [])
            {
                // A null colour or one with under four elements throws, which rejects the whole
                // material; elements past the fourth are ignored.
                var c = node!.AsArray();
                colors.Add((key, new Color(Read(c[0]), Read(c[1]), Read(c[2]), Read(c[3]))));
            }
            return new MaterialPayload(shader, floats, colors);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
            Log.Warning($"bundle material '{name}' is not readable: {e.Message}");
            return null;
        }
    }

    public override EngineObject Create(object payload, string name)
    {
        var p = (MaterialPayload)payload;
        // The shader name picks the class, so the material must exist before its properties are
        // set.
        var material = Material.Create(p.Shader);
        material.name = name;
        foreach (var (key, value) in p.Floats) material.SetFloat(key, value);
        foreach (var (key, value) in p.Colors) material.SetColor(key, value);
        return material;
    }

    private sealed record MaterialPayload(string Shader, List<(string, float)> Floats, List<(string, Color)> Colors);
}
