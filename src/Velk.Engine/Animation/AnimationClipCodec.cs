/*
 * Converts animation clips to and from UTF-8 JSON for bundles. Encode writes a clip straight to
 * bytes, while loading takes two steps: Decode parses the bytes into a plain payload, or null when
 * they are malformed, and Create turns that payload into an AnimationClip. The property names and
 * the order of numbers inside a key are shared by Encode and Decode and must change together.
 */
using System.Text;
using System.Text.Json.Nodes;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using static Velk.Engine.Bundles.JsonNumbers;

namespace Velk.Engine.Animation;

/// <summary>Animation clips as JSON entries: length, rate, wrap mode, bindings with their keys, and events.</summary>
internal sealed class AnimationClipCodec : BundleAssetCodec
{
    public override string Kind => "animationclip";
    public override string Extension => ".anim.json";
    public override Type AssetType => typeof(AnimationClip);

    public override byte[] Encode(EngineObject asset)
    {
        var clip = (AnimationClip)asset;
        var bindings = new JsonArray();
        foreach (var b in clip.bindings)
        {
            var keys = new JsonArray();
            // A key is a bare array whose positions carry the meaning: time, value, in tangent,
            // out tangent. Decode reads them by index.
            foreach (var k in b.curve.keys) keys.Add(new JsonArray(Number(k.time), Number(k.value), Number(k.inTangent), Number(k.outTangent)));
            bindings.Add(new JsonObject { ["path"] = b.path, ["type"] = b.type, ["property"] = b.property, ["keys"] = keys });
        }
        var events = new JsonArray();
        foreach (var e in clip.events)
            events.Add(new JsonObject
            {
                ["time"] = Number(e.time), ["function"] = e.functionName, ["string"] = e.stringParameter,
                ["float"] = Number(e.floatParameter), ["int"] = e.intParameter,
            });
        // The length getter falls back to the last key's time, so a clip without an explicit
        // length and with its last key at 1.5 s is stored as 1.5, and that becomes its explicit
        // length once loaded. The wrap mode is stored by name, so renaming an enum member changes
        // how existing data loads.
        var root = new JsonObject
        {
            ["length"] = Number(clip.length), ["frameRate"] = Number(clip.frameRate), ["wrapMode"] = clip.wrapMode.ToString(),
            ["bindings"] = bindings, ["events"] = events,
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Tolerates missing lists, strings and the event's int by using defaults, but a structural
    /// error anywhere rejects the whole clip: the exception is caught, a warning logged and null
    /// returned.
    /// </summary>
    public override object? Decode(byte[] data, string name)
    {
        try
        {
            var root = JsonNode.Parse(data)!.AsObject();
            var bindings = new List<AnimationBinding>();
            foreach (var node in root["bindings"]?.AsArray() ?? [])
            {
                var b = node!.AsObject();
                var curve = new AnimationCurve();
                // Keys are required, unlike the outer lists: a binding without them raises a
                // NullReferenceException, which the catch below turns into a null result.
                foreach (var key in b["keys"]!.AsArray())
                {
                    var k = key!.AsArray();
                    // An array with fewer than four numbers throws an ArgumentOutOfRangeException,
                    // which the catch covers as an ArgumentException.
                    curve.AddKey(new Keyframe(Read(k[0]), Read(k[1]), Read(k[2]), Read(k[3])));
                }
                bindings.Add(new AnimationBinding
                {
                    path = (string?)b["path"] ?? "", type = (string?)b["type"] ?? "", property = (string?)b["property"] ?? "", curve = curve,
                });
            }
            var events = new List<AnimationEvent>();
            foreach (var node in root["events"]?.AsArray() ?? [])
            {
                var e = node!.AsObject();
                events.Add(new AnimationEvent
                {
                    time = Read(e["time"]), functionName = (string?)e["function"] ?? "", stringParameter = (string?)e["string"] ?? "",
                    floatParameter = Read(e["float"]), intParameter = (int?)e["int"] ?? 0,
                });
            }
            // A missing or unknown wrap mode plays once instead of failing the clip.
            var wrap = Enum.TryParse<WrapMode>((string?)root["wrapMode"], out var w) ? w : WrapMode.Once;
            return new AnimationClipPayload(Read(root["length"]), Read(root["frameRate"]), wrap, bindings, events);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
            Log.Warning($"bundle animation clip '{name}' is not readable: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Expects the payload type that Decode returns; the cast throws on anything else, so a null
    /// from Decode must not get this far.
    /// </summary>
    public override EngineObject Create(object payload, string name)
    {
        var p = (AnimationClipPayload)payload;
        // The constructor passes the length through its setter, which raises negatives to 0, and 0
        // makes the clip use its last key's time.
        var clip = new AnimationClip(name, p.Length) { frameRate = p.FrameRate, wrapMode = p.WrapMode };
        // This copies references, so the clip holds the payload's own binding objects and changes
        // to a curve are seen through both.
        clip.bindings.AddRange(p.Bindings);
        clip.events.AddRange(p.Events);
        return clip;
    }
}
